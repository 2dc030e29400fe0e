using System.Globalization;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Menus;

/// <summary>
/// The main menu: the aircraft carousel with its locks and firing preview, the upgrade screen, the star and
/// bomb counters, the drop-down menu with the settings, and the exit, daily-gift and shop dialogs.
/// Every dialog fades the black background in and grows from nothing on real time, and is switched off a
/// moment after it has shrunk away.
/// </summary>
public sealed class MainMenuScript : Component
{
    // ---- scene references ----
    public Text lblStar;
    public Text lblRocket;
    /// <summary>Lives, beside the other two counters (where present).</summary>
    public Text lblLife;
    public Entity bottomBar;
    /// <summary>The eight aircraft previews, in aircraft order.</summary>
    public Entity[] planeList = Array.Empty<Entity>();
    public Entity currentSelectedPlane;
    public Entity attributeBarDef, attributeBarFire, attributeBarSpec;
    /// <summary>The drop-down menu: "Mark"/"Content" slides, "btMenu" turns.</summary>
    public Entity menu;
    public bool isShowMenu;
    public Image defYellow, defGreen, fireYellow, fireGreen, specYellow, specGreen;
    public float currentAttack, currentDef, currentSP;
    public float currentMaxAttack, currentMaxDef, currentMaxSP;
    public Entity horizontalScrollView;
    public int selectedAirCraft;
    /// <summary>Display name of each aircraft.</summary>
    public new string[] name = Array.Empty<string>();
    public Entity textPlaneName;
    public Entity textUnlock;
    public Entity btStartGame;
    public Entity btNext, btPrevious;
    /// <summary>The switches; each has the children "On" and "Off".</summary>
    public Entity tickSound, tickMusic;
    public Entity settingDialog, exitDialog, rewardDialog, shop;
    public Entity blackBackground;
    public bool isShowExitDialog, isShowSettings, isShowReward, isShop;
    public IDailyReward dailyReward;
    public Entity logoAndroid, logoIos;
    public string starInfoIcon, bompInfoIcon, lifeInfoIcon;
    public Entity starTab, bompTab, lifeTab;

    // ---- this menu's own pieces ----
    /// <summary>The bars, their buttons and the back button; shown in place of the carousel.</summary>
    public Entity upgradeScreen;
    /// <summary>"current / max" beside each bar, where present.</summary>
    public Text defValue, fireValue, specValue;
    /// <summary>A picture of the selected aircraft on the upgrade screen, where present.</summary>
    public Image upgradePlanePicture;
    /// <summary>Sprite of each aircraft, for that picture.</summary>
    public string[] planeSprites = Array.Empty<string>();
    /// <summary>Lock badges under the locked aircraft, one per page, where present.</summary>
    public Entity[] lockBadges = Array.Empty<Entity>();
    /// <summary>Messages for the player when the services cannot show them (no stars for an upgrade).</summary>
    public Text toast;

    public const float DimmerAlpha = 0.588f;
    /// <summary>A full bar is this many points.</summary>
    public const float FullBar = 25f;
    /// <summary>Seconds after which an open drop-down menu closes by itself.</summary>
    public const float MenuAutoClose = 10f;
    public const float ToastSeconds = 2f;
    /// <summary>Left by a level's UPGRADES button: the menu opens on the upgrade screen.</summary>
    public const string UpgradeScreenNote = "upgrades";
    public const string NoStarsMessage = "Sorry. You haven't enough stars for upgrade!";
    public static readonly Vector2 MenuShown = new(0f, -114f);
    public static readonly Vector2 MenuHidden = new(0f, 813f);
    public static readonly Color Available = Color.FromBytes(255, 255, 255);
    public static readonly Color Unavailable = Color.FromBytes(150, 150, 150);
    private static readonly Color LockedPlane = new(0.32f, 0.36f, 0.44f, 1f);

    private ScrollView _carousel;
    private Action<int> _onPageChanged;

    private static float Fade => GameConstant.timeFade;
    private static float SwitchOff => GameConstant.timeFade + 0.1f;

    // ================================================================ start

    protected override void Awake()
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
        ShowSwitch(tickMusic, GameConstant.isMusicOn() == 1);
        ShowSwitch(tickSound, GameConstant.isSoundOn() == 1);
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

    // ================================================================ carousel

    public void nextPlane()
    {
        if (isShowMenu || isShop || isShowSettings) return;
        playClickSound();
        _carousel?.Next();
    }

    public void previousPlane()
    {
        if (isShowMenu || isShop || isShowSettings) return;
        playClickSound();
        _carousel?.Previous();
    }

    /// <summary>The carousel settled on a page: that aircraft is selected, stored and the only one firing.</summary>
    public void setCurrentSelectedPlane()
    {
        if (_carousel == null) return;
        int page = _carousel.CurrentPage;
        if (page == selectedAirCraft || page < 0 || page >= planeList.Length) return;
        selectedAirCraft = page;
        GameConstant.setCurrentSelectedAirCraft(page);
        currentSelectedPlane = Plane(page);
        for (int i = 0; i < planeList.Length; i++) SetShooting(i, false);
        SetShooting(page, true);
        updateStats();
        ShowName();
        showAvailability();
        ShowArrows();
    }

    private Entity Plane(int i) => i >= 0 && i < planeList.Length ? planeList[i] : null;

    private void SetShooting(int i, bool on)
    {
        var attribute = Plane(i)?.GetComponent<PlayerAttribute>();
        if (attribute != null) attribute.allowToShoot = on;
    }

    private void ShowName()
    {
        var label = textPlaneName?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null && selectedAirCraft < name.Length) label.text = name[selectedAirCraft];
        if (upgradePlanePicture != null && selectedAirCraft < planeSprites.Length) upgradePlanePicture.sprite = planeSprites[selectedAirCraft];
    }

    private void ShowArrows()
    {
        btPrevious?.SetActive(selectedAirCraft != 0);
        btNext?.SetActive(selectedAirCraft != planeList.Length - 1);
    }

    // ================================================================ availability

    /// <summary>Aircraft 0 always; aircraft p once level slot p + 2 is open.</summary>
    public static bool IsAvailable(int aircraft) => aircraft == 0 || GameConstant.getUnlockedLevel(aircraft + 2) != 0;

    /// <summary>The hint under a locked aircraft.</summary>
    public static string UnlockText(int aircraft) =>
        "Complete Level " + (aircraft + 2).ToString(CultureInfo.InvariantCulture) + " to unlock.";

    public void showAvailability()
    {
        int p = selectedAirCraft;
        bool open = IsAvailable(p);
        if (textUnlock != null)
        {
            var label = textUnlock.GetComponent<Text>();
            if (label != null && !open) label.text = UnlockText(p);
            textUnlock.SetActive(!open);
        }
        btStartGame?.SetActive(open);
        SetUpgradeButton(attributeBarDef, "btUpgradeDef", open);
        SetUpgradeButton(attributeBarFire, "btUpgradeFire", open);
        SetUpgradeButton(attributeBarSpec, "btUpgradeSpec", open);
    }

    private static void SetUpgradeButton(Entity bar, string child, bool open)
    {
        var e = bar?.Find(child);
        if (e == null) return;
        var image = e.GetComponent<Image>();
        if (image != null) image.color = open ? Available : Unavailable;
        var button = e.GetComponent<Button>();
        if (button != null) button.interactable = open;
    }

    /// <summary>Locked aircraft wait in the dark with a padlock under them.</summary>
    private void ShowLocks()
    {
        for (int i = 0; i < planeList.Length; i++)
        {
            bool open = IsAvailable(i);
            var sprite = planeList[i]?.GetComponent<SpriteRenderer>();
            if (sprite != null) sprite.color = open ? Color.White : LockedPlane;
            if (i < lockBadges.Length) lockBadges[i]?.SetActive(!open);
        }
    }

    // ================================================================ upgrades

    /// <summary>A stat of an aircraft: its base plus the upgrade steps bought, never above its own maximum.</summary>
    public static float StatValue(float baseValue, int stepsBought, float max) => MathF.Min(baseValue + stepsBought, max);

    public void updateStats()
    {
        var u = currentSelectedPlane?.GetComponent<UpgradeAttribute>();
        if (u == null) return;
        currentMaxAttack = u.maxUpgradeAttack;
        currentMaxDef = u.maxUpgradeDefense;
        currentMaxSP = u.maxUpgradeSpecial;
        currentAttack = StatValue(u.defaultUpgradeAttack, GameConstant.getAttackAdded(), currentMaxAttack);
        currentDef = StatValue(u.defaultUpgradeDefense, GameConstant.getDefAdded(), currentMaxDef);
        currentSP = StatValue(u.defaultSpecial, GameConstant.getSpAdded(), currentMaxSP);

        SetFill(defYellow, currentMaxDef);
        SetFill(defGreen, currentDef);
        SetFill(fireYellow, currentMaxAttack);
        SetFill(fireGreen, currentAttack);
        SetFill(specYellow, currentMaxSP);
        SetFill(specGreen, currentSP);
        SetValue(defValue, currentDef, currentMaxDef);
        SetValue(fireValue, currentAttack, currentMaxAttack);
        SetValue(specValue, currentSP, currentMaxSP);

        if (currentAttack == currentMaxAttack && currentDef == currentMaxDef && currentSP == currentMaxSP && ScreenFlow.ServicesOnline)
        {
            var store = GameConstant.Store;
            string id = stringsConstant.achievement_completed_full_upgrade_plane;
            if (store != null && !store.HasKey(id))
            {
                store.SetInt(id, 1);
                ScreenFlow.UnlockAchievement(id);
            }
        }
    }

    private static void SetFill(Image image, float points)
    {
        if (image != null) image.fillAmount = points / FullBar;
    }

    private static void SetValue(Text label, float value, float max)
    {
        if (label != null)
            label.text = value.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One upgrade step for the bar of the pressed button, for one star.</summary>
    public void upgradeStat(Entity obj)
    {
        if (isShowMenu || isShop) return;
        playClickSound();
        if (GameConstant.getStars() <= 0)
        {
            ShowToast(NoStarsMessage);
            return;
        }
        switch (obj?.parent?.name)
        {
            case "attributeBarDef":
                if (currentDef >= currentMaxDef) return;
                GameConstant.setDefAdded(GameConstant.getDefAdded() + 1);
                break;
            case "attributeBarFire":
                if (currentAttack >= currentMaxAttack) return;
                GameConstant.setAttackAdded(GameConstant.getAttackAdded() + 1);
                break;
            case "attributeBarSpec":
                if (currentSP >= currentMaxSP) return;
                GameConstant.setSpAdded(GameConstant.getSpAdded() + 1);
                break;
            default:
                return;
        }
        GameConstant.setStars(GameConstant.getStars() - 1);
        updateStats();
        if (lblStar != null) lblStar.text = Decimal(GameConstant.getStars());
    }

    public void openUpgradeScreen()
    {
        playClickSound();
        ShowMainScreen(false);
    }

    public void backFromUpgrade()
    {
        playClickSound();
        ShowMainScreen(true);
    }

    private void ShowMainScreen(bool on)
    {
        horizontalScrollView?.SetActive(on);
        bottomBar?.SetActive(on);
        btNext?.SetActive(on);
        btPrevious?.SetActive(on);
        textPlaneName?.SetActive(on);
        upgradeScreen?.SetActive(!on);
        // The arrows come back only where there is an aircraft to go to.
        if (on) ShowArrows();
    }

    // ================================================================ play

    public void toLevelSelect()
    {
        if (isShop) return;
        playClickSound();
        ScreenFlow.HideBanner();
        ScreenFlow.OpenLevel(world, "LevelSelect");
    }

    // ================================================================ drop-down menu

    public void ShowMenu()
    {
        if (isShop || isShowReward || isShowSettings) return;
        isShowMenu = !isShowMenu;
        playClickSound();
        if (isShowMenu)
        {
            SlideMenu(MenuHidden, MenuShown, 0f, 360f);
            // Only the auto-close is restarted: a dialog's pending switch-off must still happen.
            CancelInvoke(nameof(unShowMenuAuto));
            Invoke(nameof(unShowMenuAuto), MenuAutoClose);
        }
        else SlideMenu(MenuShown, MenuHidden, 360f, 0f);
    }

    public void unShowMenuAuto()
    {
        if (!isShowMenu) return;
        SlideMenu(MenuShown, MenuHidden, 360f, 0f);
        isShowMenu = false;
    }

    private void SlideMenu(Vector2 from, Vector2 to, float turnFrom, float turnTo)
    {
        var content = menu?.Find("Mark/Content");
        var rt = content?.GetComponent<RectTransform>();
        if (rt != null)
        {
            world.tweens.CancelAll(content);
            rt.anchoredPosition = from;
            world.tweens.Value(content, from, to, Fade, v => rt.anchoredPosition = v).SetRealTime();
        }
        var button = menu?.Find("btMenu");
        if (button != null)
        {
            world.tweens.CancelAll(button);
            button.localRotation = turnFrom;
            world.tweens.Rotate(button, turnTo, Fade).SetRealTime();
        }
    }

    // ================================================================ settings

    public void openSetting()
    {
        if (!isShowMenu || isShop) return;
        playClickSound();
        OpenDialog(settingDialog, 1f);
        isShowSettings = true;
    }

    public void closeSetting()
    {
        if (isShop || !isShowSettings || IsInvoking(nameof(NoActiveSetting))) return;
        playClickSound();
        CloseDialog(settingDialog, 1f);
        Invoke(nameof(NoActiveSetting), SwitchOff);
    }

    // The controls page closes first, then the dialog.
    private void BackInSettings()
    {
        var panel = settingDialog?.GetComponent<SettingsPanel>();
        if (panel != null && panel.controlsOpen) panel.closeControls();
        else closeSetting();
    }

    public void NoActiveSetting()
    {
        isShowSettings = false;
        settingDialog?.SetActive(false);
        BackgroundOffUnlessInUse();
    }

    public void clickSoundCheckBox()
    {
        playClickSound();
        int now = GameConstant.isSoundOn() == 1 ? 0 : 1;
        GameConstant.setSound(now);
        ShowSwitch(tickSound, now == 1);
    }

    public void clickMusicCheckBox()
    {
        playClickSound();
        if (GameConstant.isMusicOn() == 1)
        {
            GameConstant.setMusic(0);
            ShowSwitch(tickMusic, false);
            AudioManager.instance?.pauseMusic();
        }
        else
        {
            GameConstant.setMusic(1);
            ShowSwitch(tickMusic, true);
            AudioManager.instance?.playMainMenuMusic();
        }
    }

    private static void ShowSwitch(Entity box, bool on)
    {
        box?.Find("On")?.SetActive(on);
        box?.Find("Off")?.SetActive(!on);
    }

    // ================================================================ exit

    /// <summary>Opens the exit dialog, or closes it when it is open.</summary>
    public void ShowExitDialog()
    {
        playClickSound();
        isShowExitDialog = !isShowExitDialog;
        if (isShowExitDialog)
        {
            CancelInvoke(nameof(UnshowExitDialog));
            OpenDialog(exitDialog, 1.1f);
        }
        else
        {
            CloseDialog(exitDialog, 1.1f);
            Invoke(nameof(UnshowExitDialog), SwitchOff);
        }
    }

    public void UnshowExitDialog()
    {
        if (isShowExitDialog) return;
        exitDialog?.SetActive(false);
        BackgroundOffUnlessInUse();
    }

    public void Exit()
    {
        playClickSound();
        world.app.Quit();
    }

    // ================================================================ daily gift

    /// <summary>Opens the gift dialog when a gift is due (and grants it), or closes it as its thank button does.</summary>
    public void ShowRewardDialog()
    {
        if (isShowReward)
        {
            playClickSound();
            CloseRewardDialog();
            return;
        }
        if ((dailyReward != null && !dailyReward.canGetReward) || isShowMenu || isShowExitDialog || isShop) return;
        playClickSound();
        isShowReward = true;
        CancelInvoke(nameof(DisableShowRewardDialog));
        OpenDialog(rewardDialog, 1.1f);
        dailyReward?.giveGift();
        RefreshCounters();
    }

    private void CloseRewardDialog()
    {
        if (IsInvoking(nameof(DisableShowRewardDialog))) return;
        if (dailyReward != null) dailyReward.thank();
        else UnShowRewardDialog();
    }

    public void UnShowRewardDialog()
    {
        if (IsInvoking(nameof(DisableShowRewardDialog))) return;
        CloseDialog(rewardDialog, 1.1f);
        Invoke(nameof(DisableShowRewardDialog), SwitchOff);
    }

    public void DisableShowRewardDialog()
    {
        isShowReward = false;
        rewardDialog?.SetActive(false);
        BackgroundOffUnlessInUse();
    }

    // ================================================================ shop

    public void ShowShopDialog()
    {
        if (isShowSettings) return;
        playClickSound();
        isShop = true;
        CancelInvoke(nameof(DisableShop));
        OpenDialog(shop, 1f);
        UpdateInfoAfterBuy();
    }

    public void UnshowShopDialog()
    {
        if (!isShop || IsInvoking(nameof(DisableShop))) return;
        playClickSound();
        CloseDialog(shop, 1f);
        Invoke(nameof(DisableShop), SwitchOff);
    }

    public void DisableShop()
    {
        isShop = false;
        shop?.SetActive(false);
        BackgroundOffUnlessInUse();
    }

    public void StarShop() => OpenShopTab(0);
    public void BompShop() => OpenShopTab(1);
    public void LifeShop() => OpenShopTab(2);

    private void OpenShopTab(int tab)
    {
        if (isShowSettings) return;
        if (isShop && !IsInvoking(nameof(DisableShop))) playClickSound();
        else ShowShopDialog();
        SetShopTab(tab);
    }

    private void SetShopTab(int tab)
    {
        var icon = shop?.Find("Info/Icon")?.GetComponent<Image>();
        if (icon != null) icon.sprite = tab == 0 ? starInfoIcon : tab == 1 ? bompInfoIcon : lifeInfoIcon;
        starTab?.SetActive(tab == 0);
        bompTab?.SetActive(tab == 1);
        lifeTab?.SetActive(tab == 2);
        UpdateInfoAfterBuy();
    }

    /// <summary>The count of the open tab, after a rewarded video or when the shop opens.</summary>
    public void UpdateInfoAfterBuy()
    {
        RefreshCounters();
        var label = shop?.Find("Info/Text")?.GetComponent<Text>();
        if (label == null) return;
        if (starTab != null && starTab.activeSelf) label.text = Decimal(GameConstant.getStars());
        else if (bompTab != null && bompTab.activeSelf) label.text = Decimal(GameConstant.getNuclear());
        else if (lifeTab != null && lifeTab.activeSelf) label.text = Decimal(GameConstant.getLife());
    }

    private void RefreshCounters()
    {
        if (lblStar != null) lblStar.text = Decimal(GameConstant.getStars());
        if (lblRocket != null) lblRocket.text = Decimal(GameConstant.getNuclear());
        if (lblLife != null) lblLife.text = Decimal(GameConstant.getLife());
    }

    // ================================================================ helpers

    public void playClickSound() => AudioManager.instance?.playClickSound();

    /// <summary>Shows a short message, through the services when they can, else in the menu's own strip.</summary>
    public void ShowToast(string message)
    {
        if (ScreenFlow.ShowToast(message) || toast == null) return;
        toast.text = message;
        var holder = toast.entity.parent ?? toast.entity;
        holder.SetActive(true);
        world.tweens.CancelAll(holder);
        world.tweens.Alpha(holder, 1f, 0.15f).SetRealTime();
        world.tweens.Alpha(holder, 0f, 0.4f).SetDelay(ToastSeconds).SetRealTime();
    }

    private void OpenDialog(Entity dialog, float size)
    {
        if (blackBackground != null)
        {
            blackBackground.SetActive(true);
            var img = blackBackground.GetComponent<Image>();
            if (img != null)
            {
                world.tweens.CancelAll(blackBackground);
                img.alpha = 0f;
                world.tweens.Alpha(blackBackground, img, DimmerAlpha, Fade).SetRealTime();
            }
        }
        if (dialog == null) return;
        dialog.SetActive(true);
        world.tweens.CancelAll(dialog);
        dialog.localScale = Vector2.Zero;
        world.tweens.Scale(dialog, size, Fade).SetRealTime();
    }

    private void CloseDialog(Entity dialog, float size)
    {
        if (blackBackground != null)
        {
            var img = blackBackground.GetComponent<Image>();
            if (img != null)
            {
                world.tweens.CancelAll(blackBackground);
                img.alpha = DimmerAlpha;
                world.tweens.Alpha(blackBackground, img, 0f, Fade).SetRealTime();
            }
        }
        if (dialog == null) return;
        world.tweens.CancelAll(dialog);
        dialog.localScale = new Vector2(size, size);
        world.tweens.Scale(dialog, 0f, Fade).SetRealTime();
    }

    /// <summary>The background goes off with the last dialog that used it, not under one that just opened.</summary>
    private void BackgroundOffUnlessInUse()
    {
        if (isShowSettings || isShop || isShowReward || isShowExitDialog) return;
        blackBackground?.SetActive(false);
    }

    private static Image BarImage(Entity bar, string fill) => bar?.Find("Bar/" + fill)?.GetComponent<Image>();

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
