/*
 * Carries values between the dialog's widgets and their stores: volumes live in GameConstant,
 * fullscreen and vsync in world.app. OnEnable fills the widgets from those stores; after that, a
 * slider move or switch click writes its store first and then redraws its own widget. The slider
 * handlers are attached in Awake and detached in OnDestroy, so disabling the dialog leaves them
 * attached.
 */
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Menus;

/// <summary>
/// The desktop's part of the settings dialog: music and effect volumes (beside the on/off switches),
/// fullscreen, vsync, and a page listing the controls. Any of its pieces may be missing; those present work.
/// </summary>
public sealed class SettingsPanel : Component
{
    public Scrollbar? musicVolume, soundVolume;
    public Image? musicFill, soundFill;
    public Text? musicValue, soundValue;
    public Entity? fullscreenSwitch, vsyncSwitch;
    public Entity? controlsPage;

    private readonly Action<float> _onMusic, _onSound;

    public SettingsPanel()
    {
        _onMusic = OnMusicVolume;
        _onSound = OnSoundVolume;
    }

    protected override void Awake()
    {
        if (musicVolume != null) musicVolume.onValueChanged += _onMusic;
        if (soundVolume != null) soundVolume.onValueChanged += _onSound;
    }

    protected override void OnDestroy()
    {
        if (musicVolume != null) musicVolume.onValueChanged -= _onMusic;
        if (soundVolume != null) soundVolume.onValueChanged -= _onSound;
    }

    /// <summary>Shows what is stored each time the dialog opens.</summary>
    protected override void OnEnable()
    {
        float m = GameConstant.getMusicVolume(), s = GameConstant.getSoundVolume();
        // Set without notifying, so that filling the sliders does not run the handlers and store
        // the same volumes again.
        musicVolume?.SetValueWithoutNotify(m);
        soundVolume?.SetValueWithoutNotify(s);
        ShowVolume(musicFill, musicValue, m);
        ShowVolume(soundFill, soundValue, s);
        DialogPresenter.ShowSwitch(fullscreenSwitch, world.app.fullscreen);
        DialogPresenter.ShowSwitch(vsyncSwitch, world.app.vsync);
        // A controls page left open when the dialog was last hidden starts closed again.
        controlsPage?.SetActive(false);
    }

    private void OnMusicVolume(float v)
    {
        // ApplyVolumes is passed no value, so the new volume is stored before it is called.
        GameConstant.setMusicVolume(v);
        ShowVolume(musicFill, musicValue, v);
        AudioManager.instance?.ApplyVolumes();
    }

    private void OnSoundVolume(float v)
    {
        GameConstant.setSoundVolume(v);
        ShowVolume(soundFill, soundValue, v);
        AudioManager.instance?.ApplyVolumes();
    }

    public void clickFullscreen()
    {
        AudioManager.instance?.playClickSound();
        world.app.fullscreen = !world.app.fullscreen;
        // The property is read back after the toggle, so the switch shows the state the app
        // reports.
        DialogPresenter.ShowSwitch(fullscreenSwitch, world.app.fullscreen);
    }

    public void clickVsync()
    {
        AudioManager.instance?.playClickSound();
        world.app.vsync = !world.app.vsync;
        DialogPresenter.ShowSwitch(vsyncSwitch, world.app.vsync);
    }

    public void openControls()
    {
        AudioManager.instance?.playClickSound();
        controlsPage?.SetActive(true);
    }

    public void closeControls()
    {
        AudioManager.instance?.playClickSound();
        controlsPage?.SetActive(false);
    }

    /// <summary>The controls page is open (back closes it before the dialog).</summary>
    public bool controlsOpen => controlsPage != null && controlsPage.activeInHierarchy;

    private static void ShowVolume(Image? fill, Text? label, float v)
    {
        if (fill != null) fill.fillAmount = v;
        // A volume of 0.456 becomes 45.6 and shows as "46%"; exact halves round to the even
        // number, so 0.125 shows "12%".
        if (label != null) label.text = ((int)MathF.Round(v * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
