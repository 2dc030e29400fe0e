using System.Globalization;
using System.Text;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Menus;

/// <summary>
/// Every scene has one. It opens the scene with a mask transition while the world stands still for a moment,
/// and every scene change goes through its <see cref="OpenLevel"/>: the loading panel with a tip and the
/// progress in percent covers the screen while the next scene loads.
/// </summary>
public sealed class LoadingScreen : Component
{
    public static LoadingScreen? instance { get => GameContext.Current.loadingScreen; set => GameContext.Current.loadingScreen = value; }

    /// <summary>Tip text, percentage and logos; inactive until a load starts.</summary>
    public Entity? loadingPanel;
    /// <summary>Carries the mask transition and, for <see cref="FadeIn"/>, a full-screen image; the main camera's entity when unset.</summary>
    public Entity? fadePanel;
    /// <summary>Seconds of a transition.</summary>
    public float timeFade = 0.5f;
    public Text? tips;
    public Text? percent;
    /// <summary>The progress reads "42%" when set, "42" otherwise.</summary>
    public bool canShowPercent;
    public string[] listTextTips = Array.Empty<string>();
    /// <summary>The transition masks found in the sprite folder.</summary>
    public string[] listTextTures = Array.Empty<string>();
    public Entity? logoAndroid;
    public Entity? logoIos;

    public const string MaskFolder = "FadeScene/Masks";
    /// <summary>How long the world stands still when a scene opens, in real seconds.</summary>
    public const float FreezeSeconds = 0.2f;

    // Entries 1 and 4 are the same on purpose: that tip comes up twice as often.
    private static readonly string[] Tips =
    {
        "Upgrade will help your plane stronger and can pass levels easy",
        "Every unlock level, you will get bonus one life",
        "Use Bomps will help you easy pass levels, try to get bomps more at Shop",
        "Kill more enemies in 1 level to complete level with 3 star",
        "Every unlock level, you will get bonus one life",
        "Unlock levels to get more planes the best",
        "In Endless Mode, Player will start 3 lifes and 10 bomps",
        "Damage and health of Boss and Enemies will increase by map levels and endless levels",
        "Try to get more stars from Endless level. It can receive many times according to the number of play times without decreasing the number of bombs and the life you have.",
        "You can get free lifes and bomps from daily reward!",
    };

    // Progress texts made once, so a load writes no new strings per frame.
    private static readonly string[] WithSign = BuildPercentTexts("%");
    private static readonly string[] Bare = BuildPercentTexts("");

    [ThreadStatic] private static List<string>? t_foundMasks;   // scratch, one per thread: games may run side by side
    private static List<string> FoundMasks => t_foundMasks ??= new(8);

    private MaskTransition? _effect;
    private readonly Action<float> _setCoverage;
    private readonly Action<float> _setFadeAlpha;
    private Image? _fadeImage;
    private bool _holdingTime;
    private bool _loading;

    /// <summary>A scene load has been started from this screen.</summary>
    public bool isLoading => _loading;

    /// <summary>The mask transition this screen drives (null in a scene without camera or fade panel).</summary>
    public MaskTransition? effect => _effect;

    public LoadingScreen()
    {
        _setCoverage = SetCoverage;
        _setFadeAlpha = SetFadeAlpha;
    }

    protected override void Awake()
    {
        instance = this;
        listTextTips = (string[])Tips.Clone();
        if (tips != null) tips.text = WrapToLabel(tips, listTextTips[random.Range(0, listTextTips.Length)]);
        ShowLogo();

        if (fadePanel == null) fadePanel = world.mainCamera?.entity;
        if (fadePanel != null)
        {
            _effect = fadePanel.GetComponent<MaskTransition>() ?? fadePanel.AddComponent(new MaskTransition());
            // Covered from the first drawn frame, so the new scene never flashes before the opening starts.
            _effect.coverage = 1f;
            _effect.enabled = true;
            _fadeImage = fadePanel.GetComponent<Image>();
        }
        world.sprites.ListFolder(MaskFolder, FoundMasks);
        listTextTures = FoundMasks.ToArray();
        FoundMasks.Clear();
        if (_effect != null && listTextTures.Length > 0)
            _effect.maskTexture = listTextTures[random.Range(0, listTextTures.Length)];
    }

    protected override void Start() => FadeOut();

    protected override void Update() => ShowLogo();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void ShowLogo()
    {
        if (loadingPanel == null || logoAndroid == null || logoIos == null) return;
        logoIos.SetActive(false);
        logoAndroid.SetActive(true);
    }

    // ---------------------------------------------------------------- leaving the scene

    /// <summary>Shows the loading panel and loads the named scene. Every scene change goes through here.</summary>
    public void OpenLevel(string scene)
    {
        if (!CanLoad(scene)) return;
        if (loadingPanel != null) loadingPanel.SetActive(true);
        BeginLoad(scene);
    }

    /// <summary>Fades the screen to black first, then loads like <see cref="OpenLevel"/>.</summary>
    public void FadeIn(string scene)
    {
        if (!CanLoad(scene)) return;
        _loading = true;
        world.time.timeScale = 0f;
        if (fadePanel != null)
        {
            fadePanel.SetActive(true);
            if (_fadeImage != null)
            {
                _fadeImage.alpha = 0f;
                // The black screen takes the taps while it comes up.
                _fadeImage.raycastTarget = true;
                world.tweens.Value(fadePanel, 0f, 1f, timeFade, _setFadeAlpha).SetRealTime();
            }
        }
        StartSequence(ActiveLoading(scene));
    }

    /// <summary>
    /// One load at a time: a second tap while a scene loads is ignored. A scene the game does not have is
    /// reported and the current scene stays, instead of ending the run.
    /// </summary>
    private bool CanLoad(string scene)
    {
        if (_loading) return false;
        if (scene != null && world.scenes.Exists(scene)) return true;
        GameAssets.report($"There is no scene named '{scene}'; staying in '{world.scenes.activeScene}'.");
        return false;
    }

    private void BeginLoad(string scene)
    {
        _loading = true;
        _holdingTime = false;
        world.time.timeScale = 1f;
        StartSequence(OpenScene(scene));
    }

    private IEnumerator<Wait> ActiveLoading(string scene)
    {
        yield return Wait.RealSeconds(timeFade);
        // The camera may be the fade panel; switching it off would leave nothing to draw with.
        if (fadePanel != null && fadePanel.GetComponent<Camera>() == null) fadePanel.SetActive(false);
        if (loadingPanel != null) loadingPanel.SetActive(true);
        BeginLoad(scene);
    }

    /// <summary>Loads the scene and shows the progress every frame until the new scene replaces this one.</summary>
    private IEnumerator<Wait> OpenScene(string scene)
    {
        var load = world.scenes.LoadAsync(scene);
        while (!load.isDone)
        {
            if (percent != null) percent.text = PercentText(load.progress, canShowPercent);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// The progress as shown: the platform's progress stops at 0.9 once the data are in, so 0.9 reads as 100.
    /// </summary>
    public static string PercentText(float progress, bool canShowPercent)
    {
        float p = progress / 0.9f;
        if (!(p > 0f)) p = 0f;   // NaN too
        if (p > 1f) p = 1f;
        int n = (int)MathF.Round(100f * p, MidpointRounding.AwayFromZero);
        return canShowPercent ? WithSign[n] : Bare[n];
    }

    private static string[] BuildPercentTexts(string suffix)
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        return texts;
    }

    // ---------------------------------------------------------------- opening the scene

    /// <summary>The opening: the world stands still briefly while the mask opens over real time.</summary>
    public void FadeOut()
    {
        world.time.timeScale = 0f;
        _holdingTime = true;
        StartSequence(ActiveTimeScale());
        if (_effect != null)
        {
            _effect.enabled = true;
            _effect.coverage = 1f;
            world.tweens.Value(_effect.entity, 1f, 0f, timeFade, _setCoverage).SetRealTime();
        }
        StartSequence(DisableFadePanel());
    }

    private IEnumerator<Wait> ActiveTimeScale()
    {
        yield return Wait.RealSeconds(FreezeSeconds);
        ReleaseTime();
    }

    private IEnumerator<Wait> DisableFadePanel()
    {
        yield return Wait.RealSeconds(timeFade + 0.1f);
        if (_effect != null) _effect.enabled = false;
        ReleaseTime();
    }

    /// <summary>
    /// Gives the world its time back once. A pause the player opens after that is left alone, so the
    /// end of the transition does not run the game on behind a pause dialog.
    /// </summary>
    private void ReleaseTime()
    {
        if (!_holdingTime) return;
        _holdingTime = false;
        world.time.timeScale = 1f;
    }

    private void SetCoverage(float v)
    {
        if (_effect != null) _effect.coverage = v;
    }

    private void SetFadeAlpha(float v)
    {
        if (_fadeImage != null) _fadeImage.alpha = v;
    }

    // ---------------------------------------------------------------- tip layout

    /// <summary>Breaks a tip into lines at spaces so that it fits the label's width (labels do not wrap by themselves).</summary>
    private string WrapToLabel(Text label, string text)
    {
        var rt = label.rectTransform;
        float width = rt != null ? rt.rect.width : 0f;
        if (width <= 0f) return text;
        var measure = world.ui.measureText;
        var result = new StringBuilder(text.Length + 8);
        var line = new StringBuilder(text.Length);
        foreach (var word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measure(measure, candidate, label.fontSize) > width)
            {
                if (result.Length > 0) result.Append('\n');
                result.Append(line);
                line.Clear().Append(word);
            }
            else line.Clear().Append(candidate);
        }
        if (result.Length > 0) result.Append('\n');
        result.Append(line);
        return result.ToString();
    }

    private static float Measure(Func<string, float, System.Numerics.Vector2>? measure, string s, float size) =>
        measure != null ? measure(s, size).X : s.Length * size * 0.55f;
}
