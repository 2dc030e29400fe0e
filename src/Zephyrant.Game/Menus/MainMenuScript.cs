using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Menus;

/// <summary>
/// The main menu: the aircraft carousel with its locks and firing preview, the upgrade screen, the star and
/// bomb counters, the drop-down menu with the settings, and the exit, daily-gift and shop dialogs.
/// Every dialog fades the black background in and grows from nothing on real time, and is switched off a
/// moment after it has shrunk away.
/// This file holds the scene references, start and the back key; each screen has a file of its own
/// (MainMenuScript.Carousel.cs, .Upgrades.cs, .DropDown.cs, .Settings.cs, .Exit.cs, .Reward.cs, .Shop.cs, .Toast.cs).
/// The scene references marked <c>null!</c> are wired by the main-menu scene, which always sets them;
/// the nullable ones may be missing and are checked.
/// </summary>
public sealed partial class MainMenuScript : Component
{
    // ---- scene references ----
    public Text lblStar = null!;
    public Text lblRocket = null!;
    /// <summary>Lives, beside the other two counters (where present).</summary>
    public Text? lblLife;
    public Entity bottomBar = null!;
    /// <summary>The eight aircraft previews, in aircraft order.</summary>
    public Entity[] planeList = Array.Empty<Entity>();
    public Entity? currentSelectedPlane;
    public Entity attributeBarDef = null!, attributeBarFire = null!, attributeBarSpec = null!;
    /// <summary>The drop-down menu: "Mark"/"Content" slides, "btMenu" turns.</summary>
    public Entity menu = null!;
    public bool isShowMenu;
    /// <summary>Found at start under each bar's "Bar"; a bar without them shows nothing.</summary>
    public Image? defYellow, defGreen, fireYellow, fireGreen, specYellow, specGreen;
    public float currentAttack, currentDef, currentSP;
    public float currentMaxAttack, currentMaxDef, currentMaxSP;
    public Entity horizontalScrollView = null!;
    public int selectedAirCraft;
    /// <summary>Display name of each aircraft.</summary>
    public new string[] name = Array.Empty<string>();
    public Entity textPlaneName = null!;
    public Entity textUnlock = null!;
    public Entity btStartGame = null!;
    public Entity btNext = null!, btPrevious = null!;
    /// <summary>The switches; each has the children "On" and "Off".</summary>
    public Entity tickSound = null!, tickMusic = null!;
    public Entity settingDialog = null!, exitDialog = null!, rewardDialog = null!, shop = null!;
    public Entity blackBackground = null!;
    public bool isShowExitDialog, isShowSettings, isShowReward, isShop;
    /// <summary>The scene's daily gift, found at start; without one the gift button opens the dialog unasked.</summary>
    public IDailyReward? dailyReward;
    public Entity? logoAndroid, logoIos;
    public string starInfoIcon = null!, bompInfoIcon = null!, lifeInfoIcon = null!;
    public Entity? starTab, bompTab, lifeTab;

    // ---- this menu's own pieces ----
    /// <summary>The bars, their buttons and the back button; shown in place of the carousel.</summary>
    public Entity upgradeScreen = null!;
    /// <summary>"current / max" beside each bar, where present.</summary>
    public Text? defValue, fireValue, specValue;
    /// <summary>A picture of the selected aircraft on the upgrade screen, where present.</summary>
    public Image? upgradePlanePicture;
    /// <summary>Sprite of each aircraft, for that picture.</summary>
    public string[] planeSprites = Array.Empty<string>();
    /// <summary>Lock badges under the locked aircraft, one per page, where present.</summary>
    public Entity[] lockBadges = Array.Empty<Entity>();
    /// <summary>Messages for the player when the services cannot show them (no stars for an upgrade).</summary>
    public Text toast = null!;

    /// <summary>Left by a level's UPGRADES button: the menu opens on the upgrade screen.</summary>
    public const string UpgradeScreenNote = "upgrades";

    private ScrollView? _carousel;
    private readonly Action<int> _onPageChanged;

    private static float Fade => GameConstant.timeFade;
    private static float SwitchOff => DialogPresenter.SwitchOffDelay;
    private DialogPresenter? _dialogs;

    // ================================================================ start

    public MainMenuScript()
    {
        _onPageChanged = _ => setCurrentSelectedPlane();
    }

    protected override void Start()
    {
        dailyReward = world.FindObjectOfType<IDailyReward>();
        if (logoAndroid != null && logoIos != null)
        {
            logoIos.SetActive(false);
            logoAndroid.SetActive(true);
        }
        GameConstant.unlockLevel(1);
        RefreshCounters();

        defYellow = BarImage(attributeBarDef, "yellow");
        defGreen = BarImage(attributeBarDef, "green");
        fireYellow = BarImage(attributeBarFire, "yellow");
        fireGreen = BarImage(attributeBarFire, "green");
        specYellow = BarImage(attributeBarSpec, "yellow");
        specGreen = BarImage(attributeBarSpec, "green");

        selectedAirCraft = Math.Clamp(GameConstant.getCurrentSelectedAirCraft(), 0, Math.Max(0, planeList.Length - 1));
        currentSelectedPlane = Plane(selectedAirCraft);
        ShowName();
        updateStats();
        showAvailability();
        ShowLocks();

        _carousel = horizontalScrollView?.GetComponent<ScrollView>();
        if (_carousel != null)
        {
            _carousel.GoToPage(selectedAirCraft, instant: true);
            _carousel.onPageChanged += _onPageChanged;
        }
        for (int i = 0; i < planeList.Length; i++) SetShooting(i, i == selectedAirCraft);

        AudioManager.instance?.playMainMenuMusic();
        ShowArrows();
        DialogPresenter.ShowSoundAndMusic(tickSound, tickMusic);
        SetShopTab(0);
        UploadHighScores();
        if (world.scenes.TakeHandoff(UpgradeScreenNote)) ShowMainScreen(false);
    }

    protected override void OnDestroy()
    {
        if (_carousel != null) _carousel.onPageChanged -= _onPageChanged;
    }

    /// <summary>Every local best score to its leaderboard, and the highest level reached to the last one.</summary>
    private void UploadHighScores()
    {
        if (!ScreenFlow.HasServices) return;
        var store = GameConstant.Store;
        if (store == null) return;
        var boards = stringsConstant.leaderBoardIds();
        for (int i = 0; i <= 10; i++)
        {
            string key = GameConstant.highScoreKey(i);
            if (store.HasKey(key)) ScreenFlow.SubmitScore(boards[i], (int)store.GetFloat(key));
        }
        ScreenFlow.SubmitScore(boards[boards.Length - 1], Math.Clamp(store.GetInt("LevelUnlocked", 1), 1, GameController.LevelSlotBound));
    }

    // ================================================================ every frame: the back key

    protected override void Update()
    {
        if (!world.input.backPressed) return;
        if (isShowReward) CloseRewardDialog();
        else if (isShowSettings) BackInSettings();
        else if (isShop) UnshowShopDialog();
        else if (isShowMenu) ShowMenu();
        // The upgrade bars have a screen of their own here; back leaves it before it offers to quit.
        else if (upgradeScreen != null && upgradeScreen.activeSelf && !isShowExitDialog) backFromUpgrade();
        else ShowExitDialog();
    }

    // ================================================================ play

    public void toLevelSelect()
    {
        if (isShop) return;
        playClickSound();
        ScreenFlow.HideBanner();
        ScreenFlow.OpenLevel(world, "LevelSelect");
    }

    // ================================================================ helpers

    public void playClickSound() => AudioManager.instance?.playClickSound();

    private void RefreshCounters()
    {
        if (lblStar != null) lblStar.text = Decimal(GameConstant.getStars());
        if (lblRocket != null) lblRocket.text = Decimal(GameConstant.getNuclear());
        if (lblLife != null) lblLife.text = Decimal(GameConstant.getLife());
    }

    /// <summary>Made on first use, once the scene has wired the dimmer.</summary>
    private DialogPresenter Dialogs => _dialogs ??= new DialogPresenter(world, blackBackground);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
