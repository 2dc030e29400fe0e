using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Player;
using Zephyrant.Game.Services;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Game.Content;

/// <summary>
/// The "MainMenu" scene: the hangar deck with the eight aircraft on their pads (world sprites, so that the
/// selected one can fire), and over it the menu's canvas: counters, logo, carousel, upgrade screen, bottom
/// bar, drop-down menu and the dialogs. The controller is <see cref="MainMenuScript"/>.
/// </summary>
public static class MainMenuScene
{
    public const string SceneName = "MainMenu";
    public const string Main = "menu/main/";
    public const string Common = "menu/";
    public const string Dialogs = LevelDialogsBuilder.Folder;

    /// <summary>Where the carousel's pages sit: their centre is this far above the canvas centre.</summary>
    public const float CarouselY = 90f;
    /// <summary>The aircraft are shown larger than in play.</summary>
    public const float PreviewScale = 1.7f;
    /// <summary>The deck's size at the 800 × 1280 design shape, in world units.</summary>
    public static readonly Vector2 DeckDesignSize = new(600, 960);
    /// <summary>The pads take presses this far from their centre (the art's disc is 260 across).</summary>
    public const float PadRadius = 120f;

    private static readonly Color Gold = Color.FromBytes(255, 214, 90);
    private static readonly Color Pale = Color.FromBytes(200, 228, 255);
    private static readonly Color Warning = Color.FromBytes(255, 170, 120);

    public static void Register(World world) => world.scenes.Register(SceneName, w => Build(w));

    public static MainMenuScript Build(World world)
    {
        GameLayers.Configure(world.physics);
        world.time.timeScale = 1f;

        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera { orthographicSize = 480f, aspect = 9f / 16f, backgroundColor = Color.FromBytes(14, 24, 40) });
        if (AudioManager.instance == null) world.Instantiate(AudioTemplates.AudioManager);

        // The deck is laid out at the 800 × 1280 design size (600 × 960 world units under this camera) and
        // fitted to the camera's own shape; on the 9:16 window that is 540 wide, the art's natural width.
        var deck = world.CreateEntity("Deck");
        deck.AddComponent(new SpriteRenderer { sprite = Main + "background", size = DeckDesignSize, sortingLayer = SortingLayers.Background });
        deck.AddComponent(new ConvertScreen());

        var mm = new MainMenuScript();
        var canvas = Canvas(world, "MainMenu", 10);
        var pages = Carousel(canvas, mm);
        TopBar(canvas, mm);
        var logo = Image(canvas, LogoHackUnlockFull.LogoName, Common + "logo", TopCenter, new Vector2(0, -205), new Vector2(456, 160));
        NameAndHint(canvas, mm);
        BottomBar(canvas, mm);
        UpgradeScreen(canvas, mm);
        DropDownMenu(canvas, mm);
        Toast(canvas, mm);
        // Three quick taps on the title art, right after the menu opens, unlock everything.
        logo.raycastTarget = true;
        // The ray looks at the sprite-button layer only, so the preview's shots flying past are never in the way.
        logo.entity.AddComponent(new LogoHackUnlockFull
        {
            layerButton = 1 << GameLayers.MenuButton,
            starNumber = mm.lblStar,
            bompNumber = mm.lblRocket,
        });

        var dim = Fill(canvas, "BlackBackground");
        dim.AddComponent(new Image { sprite = null, color = new Color(0, 0, 0, DialogPresenter.DimmerAlpha), raycastTarget = true });
        dim.SetActive(false);
        mm.blackBackground = dim;
        SettingDialog(canvas, mm);
        ExitDialog(canvas, mm);
        RewardDialog(canvas, mm);
        ShopDialog(canvas, mm);
        DailyGift(world, canvas, mm);

        Stands(world, mm, pages);
        MenuControl.Create(world, canShowbanner: true, topBar: canvas.Find("TopBar"));
        LoadingScreenBuilder.Add(world, canvas);

        var e = new Entity("MainMenuScript");
        e.AddComponent(mm);
        world.Add(e);
        return mm;
    }

    // ---------------------------------------------------------------- aircraft

    private static RectTransform[] Carousel(Entity canvas, MainMenuScript mm)
    {
        int n = AircraftTemplates.All.Length;
        var view = Node(canvas, "Carousel", Center, new Vector2(0, CarouselY), new Vector2(720, 440));
        // The view takes the drag anywhere across it, also where no page element lies.
        view.AddComponent(new Image { sprite = null, color = new Color(0, 0, 0, 0), raycastTarget = true });
        var content = Node(view, "Content", TopLeft, Vector2.Zero, new Vector2(720 * n, 440));
        var scroll = view.AddComponent(new ScrollView { content = content.GetComponent<RectTransform>(), paged = true });
        _ = scroll;
        mm.horizontalScrollView = view;

        var pages = new RectTransform[n];
        mm.lockBadges = new Entity[n];
        for (int i = 0; i < n; i++)
        {
            var page = Node(content, "Page" + i, Center, Vector2.Zero, new Vector2(720, 440));
            pages[i] = page.Wired<RectTransform>();
            var badge = Image(page, "Lock", Main + "lock_badge", Center, new Vector2(0, -150), new Vector2(84, 84));
            mm.lockBadges[i] = badge.entity;
        }

        var prev = Button(canvas, "btPrevious", Common + "btn_arrow_left", Center, new Vector2(-300, CarouselY), new Vector2(96, 96), mm, nameof(MainMenuScript.previousPlane));
        prev.pressedSprite = Common + "btn_arrow_left_pressed";
        var next = Button(canvas, "btNext", Common + "btn_arrow_right", Center, new Vector2(300, CarouselY), new Vector2(96, 96), mm, nameof(MainMenuScript.nextPlane));
        next.pressedSprite = Common + "btn_arrow_right_pressed";
        mm.btPrevious = prev.entity;
        mm.btNext = next.entity;
        return pages;
    }

    /// <summary>One pad per page with its aircraft on it, firing only while selected.</summary>
    private static void Stands(World world, MainMenuScript mm, RectTransform[] pages)
    {
        int n = pages.Length;
        var stands = new Entity[n];
        mm.planeList = new Entity[n];
        mm.planeSprites = new string[n];
        for (int i = 0; i < n; i++)
        {
            var stand = world.CreateEntity("Stand" + i);
            // Sprite buttons are matched by name, so each pad has its own.
            var pad = world.CreateEntity("Pad" + i, stand);
            pad.AddComponent(new SpriteRenderer { sprite = Main + "pad", sortingLayer = SortingLayers.Ground });
            PadButton(world, mm, pad, i);
            var plane = world.Instantiate(AircraftTemplates.All[i], Vector2.Zero, 0f, stand);
            plane.localPosition = Vector2.Zero;
            plane.localScale = new Vector2(PreviewScale, PreviewScale);
            ShowcaseWeapon(plane);
            stands[i] = stand;
            mm.planeList[i] = plane;
            mm.planeSprites[i] = "aircraft/" + AircraftTemplates.Names[i];
        }
        mm.name = (string[])AircraftTemplates.DisplayNames.Clone();
        // After the carousel, so the stands follow the pages where the view has just put them.
        var follower = world.CreateEntity("PreviewStands");
        follower.AddComponent(new PreviewStands { pages = pages, stands = stands });
    }

    /// <summary>
    /// The hangar's pads are the menu's sprite buttons: a tap on the aircraft's pad opens its upgrades, as the
    /// upgrade button does. It counts only when the pointer reaches the carousel on that pad's page, not
    /// through a dialog, the drop-down menu or the upgrade screen, and not at the end of a swipe.
    /// </summary>
    private static void PadButton(World world, MainMenuScript mm, Entity pad, int page)
    {
        pad.layer = GameLayers.MenuButton;
        pad.AddComponent(new CircleCollider { radius = PadRadius, isTrigger = true });
        var button = pad.AddComponent(new ButtonAnimation { layerButton = 1 << GameLayers.MenuButton });
        button.clickedEvent += () =>
        {
            var carousel = mm.horizontalScrollView?.GetComponent<ScrollView>();
            // A swipe long enough to turn the page is no tap (a shorter one is already refused by the button).
            if (carousel == null || carousel.currentPage != page) return;
            if (mm.isShowMenu || mm.isShop || mm.isShowSettings || mm.isShowReward || mm.isShowExitDialog) return;
            bool onCarousel = false;
            for (var e = world.ui.pointerTarget?.entity; e != null && !onCarousel; e = e.parent)
                onCarousel = e == mm.horizontalScrollView;
            if (onCarousel) mm.openUpgradeScreen();
        };
    }

    /// <summary>Switches the aircraft's gun to its menu mode (before its first frame, when it builds its pool).</summary>
    public static void ShowcaseWeapon(Entity plane)
    {
        if (plane.GetComponent<MainGun>() is { } gun) gun.atMainMenu = true;
    }

    // ---------------------------------------------------------------- top and bottom

    private static void TopBar(Entity canvas, MainMenuScript mm)
    {
        var bar = Image(canvas, "TopBar", Common + "top_bar", TopCenter, new Vector2(0, -75), new Vector2(720, 150)).entity;
        mm.lblStar = Counter(bar, "ScoreStar", Common + "icon_star", 108, mm, nameof(MainMenuScript.StarShop));
        mm.lblRocket = Counter(bar, "uiRocket", Common + "icon_bomb", 300, mm, nameof(MainMenuScript.BompShop));
        mm.lblLife = Counter(bar, "Life", Common + "icon_life", 492, mm, nameof(MainMenuScript.LifeShop));
    }

    /// <summary>A counter plate that opens the shop on its tab; returns its "Text".</summary>
    private static Text Counter(Entity bar, string name, string icon, float x, MainMenuScript mm, string operation)
    {
        var b = Button(bar, name, Main + "counter_plate", TopLeft, new Vector2(x, -60), new Vector2(176, 64), mm, operation);
        Image(b.entity, "Icon", icon, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(52, 52));
        Image(b.entity, "Plus", Main + "plus_badge", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(32, 32));
        return Label(b.entity, "Text", "0", Center, new Vector2(4, 0), new Vector2(90, 52), 32);
    }

    private static void NameAndHint(Entity canvas, MainMenuScript mm)
    {
        var plate = Image(canvas, "PlaneName", Main + "name_plate", Center, new Vector2(0, -175), new Vector2(420, 80)).entity;
        Label(plate, "Text", "", Center, new Vector2(0, 2), new Vector2(380, 64), 40, TextAlign.MiddleCenter, Gold);
        mm.textPlaneName = plate;
        mm.textUnlock = Label(canvas, "UnlockHint", "", Center, new Vector2(0, -250), new Vector2(640, 54), 30, TextAlign.MiddleCenter, Warning).entity;
        mm.textUnlock.SetActive(false);
    }

    private static void BottomBar(Entity canvas, MainMenuScript mm)
    {
        // Above the room kept for the banner.
        var bar = Image(canvas, "BottomBar", Common + "bottom_bar", BottomCenter, new Vector2(0, 125 + ServicesBuilder.BannerRoom), new Vector2(720, 250)).entity;
        mm.bottomBar = bar;
        var play = Button(bar, "btStartGame", Common + "btn_wide", TopCenter, new Vector2(0, 30), new Vector2(360, 110), mm, nameof(MainMenuScript.toLevelSelect));
        play.pressedSprite = Common + "btn_wide_pressed";
        play.isDefault = true;
        Label(play.entity, "Text", "PLAY", Center, new Vector2(0, 4), new Vector2(320, 90), 52);
        mm.btStartGame = play.entity;
        RoundButton(bar, "btUpgrade", Common + "icon_upgrade", "UPGRADE", new Vector2(-220, -20), mm, nameof(MainMenuScript.openUpgradeScreen));
        RoundButton(bar, "btShop", Common + "icon_shop", "SHOP", new Vector2(0, -20), mm, nameof(MainMenuScript.ShowShopDialog));
        RoundButton(bar, "btGift", Common + "icon_gift", "GIFT", new Vector2(220, -20), mm, nameof(MainMenuScript.ShowRewardDialog));
    }

    private static Button RoundButton(Entity parent, string name, string icon, string caption, Vector2 at, Component target, string operation)
    {
        var b = Button(parent, name, Common + "btn_round", Center, at, new Vector2(112, 112), target, operation);
        b.pressedSprite = Common + "btn_round_pressed";
        Image(b.entity, "Icon", icon, Center, new Vector2(0, 2), new Vector2(60, 60));
        if (caption != null) Label(b.entity, "Caption", caption, BottomCenter, new Vector2(0, -18), new Vector2(180, 36), 24, TextAlign.MiddleCenter, Pale);
        return b;
    }

    // ---------------------------------------------------------------- upgrades

    private static void UpgradeScreen(Entity canvas, MainMenuScript mm)
    {
        var screen = Node(canvas, "UpgradeScreen", Center, new Vector2(0, -40), new Vector2(660, 760));
        mm.upgradeScreen = screen;
        Image(screen, "Panel", Dialogs + "panel_large", Center, Vector2.Zero, new Vector2(660, 760));
        Label(screen, "Title", "UPGRADES", TopCenter, new Vector2(0, -56), new Vector2(560, 70), 44, TextAlign.MiddleCenter, Gold);
        mm.upgradePlanePicture = Image(screen, "Plane", "aircraft/thunderbold", TopCenter, new Vector2(0, -190), new Vector2(150, 150));
        mm.upgradePlanePicture.preserveAspect = true;
        Label(screen, "Cost", "One star per step", TopCenter, new Vector2(0, -285), new Vector2(560, 40), 26, TextAlign.MiddleCenter, Pale, bold: false);

        mm.attributeBarDef = StatBar(screen, "attributeBarDef", "DEFENCE", Main + "icon_defence", "btUpgradeDef", 0, mm, out mm.defValue);
        mm.attributeBarFire = StatBar(screen, "attributeBarFire", "ATTACK", Main + "icon_attack", "btUpgradeFire", 1, mm, out mm.fireValue);
        mm.attributeBarSpec = StatBar(screen, "attributeBarSpec", "SPECIAL", Main + "icon_special", "btUpgradeSpec", 2, mm, out mm.specValue);

        // Below the panel, where the bottom bar is on the main screen.
        var back = Button(screen, "btBack", Common + "btn_wide_blue", BottomCenter, new Vector2(0, -110), new Vector2(320, 100), mm, nameof(MainMenuScript.backFromUpgrade));
        back.pressedSprite = Common + "btn_wide_blue_pressed";
        back.isDefault = true;
        Label(back.entity, "Text", "BACK", Center, new Vector2(0, 4), new Vector2(280, 80), 40);
        screen.SetActive(false);
    }

    /// <summary>
    /// A stat row named as the upgrade step looks it up: an icon and caption, "Bar" with the maximum
    /// ("yellow") under the current value ("green"), the value text and the upgrade button.
    /// </summary>
    private static Entity StatBar(Entity screen, string name, string caption, string icon, string buttonName, int row,
        MainMenuScript mm, out Text value)
    {
        var e = Node(screen, name, Center, new Vector2(0, 10 - row * 115), new Vector2(620, 110));
        Image(e, "Icon", icon, new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(72, 72));
        Label(e, "Caption", caption, new Vector2(0, 0.5f), new Vector2(185, 24), new Vector2(200, 40), 28, TextAlign.MiddleLeft, Pale);
        value = Label(e, "Value", "0 / 0", new Vector2(0, 0.5f), new Vector2(420, 24), new Vector2(140, 40), 26, TextAlign.MiddleRight);
        var bar = Image(e, "Bar", Main + "bar_frame", new Vector2(0, 0.5f), new Vector2(300, -18), new Vector2(420, 44)).entity;
        var max = Image(bar, "yellow", Main + "bar_max", Center, Vector2.Zero, new Vector2(404, 28));
        max.fillMethod = ImageFillMethod.Horizontal;
        var now = Image(bar, "green", Main + "bar_current", Center, Vector2.Zero, new Vector2(404, 28));
        now.fillMethod = ImageFillMethod.Horizontal;
        var plus = Button(e, buttonName, Main + "btn_plus", new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(84, 84));
        plus.pressedSprite = Main + "btn_plus_pressed";
        // The grey of a locked aircraft is the image's own colour; no extra fading on top.
        plus.disabledColor = Color.White;
        plus.AddListener(mm, nameof(MainMenuScript.upgradeStat), plus.entity);
        return e;
    }

    // ---------------------------------------------------------------- drop-down menu

    private static void DropDownMenu(Entity canvas, MainMenuScript mm)
    {
        var menu = Node(canvas, "Menu", TopRight, new Vector2(-62, -60), new Vector2(100, 100));
        mm.menu = menu;
        // The panel slides down out of this window, so it is hidden while it rests above.
        var mark = Node(menu, "Mark", Center, Vector2.Zero, new Vector2(130, 900));
        mark.Wired<RectTransform>().SetPivot(new Vector2(0.5f, 1f));
        mark.AddComponent(new RectMask());
        var content = Node(mark, "Content", TopCenter, MainMenuScript.MenuHidden, new Vector2(116, 800));
        content.Wired<RectTransform>().SetPivot(new Vector2(0.5f, 1f));
        content.AddComponent(new Image { sprite = Main + "menu_panel", raycastTarget = true });
        MenuEntry(content, "btSetting", Common + "icon_settings", -70, mm, nameof(MainMenuScript.openSetting));
        // The services' entries talk to the scene's facade, which does nothing in a run without services.
        ServiceEntry(content, "btLeaderboard", Common + "icon_leaderboard", -180, () => MenuControl.instance?.leaderboard());
        ServiceEntry(content, "btAchievement", Common + "icon_achievement", -290, () => MenuControl.instance?.achievement());
        ServiceEntry(content, "btShare", Common + "icon_share", -400, () => MenuControl.instance?.shareConnect());
        ServiceEntry(content, "btRate", Common + "icon_rate", -510, () => MenuControl.instance?.rate());
        ServiceEntry(content, "btFeedback", Common + "icon_mail", -620, () => MenuControl.instance?.feedback());
        MenuEntry(content, "btExit", Common + "icon_close", -730, mm, nameof(MainMenuScript.ShowExitDialog));
        var button = Button(menu, "btMenu", Common + "btn_round", Center, Vector2.Zero, new Vector2(96, 96), mm, nameof(MainMenuScript.ShowMenu));
        button.pressedSprite = Common + "btn_round_pressed";
        Image(button.entity, "Icon", Common + "icon_menu", Center, Vector2.Zero, new Vector2(54, 54));
    }

    private static void MenuEntry(Entity content, string name, string icon, float y, MainMenuScript mm, string operation)
    {
        var b = Button(content, name, Common + "btn_round", TopCenter, new Vector2(0, y), new Vector2(92, 92), mm, operation);
        b.pressedSprite = Common + "btn_round_pressed";
        Image(b.entity, "Icon", icon, Center, Vector2.Zero, new Vector2(50, 50));
    }

    private static void ServiceEntry(Entity content, string name, string icon, float y, Action press)
    {
        var b = Button(content, name, Common + "btn_round", TopCenter, new Vector2(0, y), new Vector2(92, 92));
        b.pressedSprite = Common + "btn_round_pressed";
        b.AddListener(press);
        Image(b.entity, "Icon", icon, Center, Vector2.Zero, new Vector2(50, 50));
    }

    private static void Toast(Entity canvas, MainMenuScript mm)
    {
        var strip = Image(canvas, "Toast", Main + "toast_plate", Center, new Vector2(0, -340), new Vector2(640, 84));
        strip.alpha = 0f;
        mm.toast = Label(strip.entity, "Text", "", Center, Vector2.Zero, new Vector2(600, 60), 26, TextAlign.MiddleCenter, Color.White, bold: false);
        mm.toast.alpha = 0f;
    }

    // ---------------------------------------------------------------- dialogs

    private static Entity Dialog(Entity canvas, string name, string title, Vector2 size, string panel)
    {
        var root = Node(canvas, name, Center, new Vector2(0, 20), size);
        root.AddComponent(new Image { sprite = Dialogs + panel, raycastTarget = true });
        Label(root, "Title", title, TopCenter, new Vector2(0, -58), new Vector2(size.X - 60, 76), 44, TextAlign.MiddleCenter, Gold);
        root.SetActive(false);
        return root;
    }

    private static void SettingDialog(Entity canvas, MainMenuScript mm)
    {
        var d = Dialog(canvas, "SettingDialog", "SETTINGS", SettingsDialogBuilder.DialogSize, "panel_large");
        mm.settingDialog = d;
        mm.tickSound = SwitchRow(d, "Sound", "SOUND", Common + "icon_sound", SettingsDialogBuilder.SoundRow, mm, nameof(MainMenuScript.clickSoundCheckBox));
        mm.tickMusic = SwitchRow(d, "Music", "MUSIC", Common + "icon_music", SettingsDialogBuilder.MusicRow, mm, nameof(MainMenuScript.clickMusicCheckBox));
        LevelDialogsBuilder.SmallButton(d, "btClose", "green", "CLOSE", new Vector2(125, SettingsDialogBuilder.ButtonsRow), mm, nameof(MainMenuScript.closeSetting)).isDefault = true;
        // Last, so that its controls page lies in front of everything else in the dialog.
        SettingsDialogBuilder.Build(d, SwitchRow);
    }

    /// <summary>An icon, a caption and a switch with "On" and "Off" children; returns the switch.</summary>
    private static Entity SwitchRow(Entity dialog, string name, string caption, string icon, float y, Component mm, string operation)
    {
        var row = Node(dialog, name, Center, new Vector2(0, y), new Vector2(460, 90));
        Image(row, "Icon", icon, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(60, 60));
        Label(row, "Caption", caption, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(160, 56), 32, TextAlign.MiddleLeft, Pale);
        var sw = Button(row, "Switch", Main + "switch_track", new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(150, 66), mm, operation);
        Image(sw.entity, "On", Main + "switch_on", Center, Vector2.Zero, new Vector2(150, 66));
        Image(sw.entity, "Off", Main + "switch_off", Center, Vector2.Zero, new Vector2(150, 66));
        return sw.entity;
    }

    private static void ExitDialog(Entity canvas, MainMenuScript mm)
    {
        var d = Dialog(canvas, "ExitDialog", "LEAVING?", new Vector2(560, 560), "panel_small");
        mm.exitDialog = d;
        Image(d, "Emblem", Common + "logo_emblem", Center, new Vector2(0, 50), new Vector2(150, 150));
        Label(d, "Text", "Quit the game? Your progress is saved.", Center, new Vector2(0, -75), new Vector2(500, 50), 26, TextAlign.MiddleCenter, Pale, bold: false);
        LevelDialogsBuilder.SmallButton(d, "btYes", "red", "QUIT", new Vector2(-120, -185), mm, nameof(MainMenuScript.Exit)).isDefault = true;
        LevelDialogsBuilder.SmallButton(d, "btNo", "blue", "STAY", new Vector2(120, -185), mm, nameof(MainMenuScript.ShowExitDialog));
    }

    private static void RewardDialog(Entity canvas, MainMenuScript mm)
    {
        var d = Dialog(canvas, "RewardDialog", "DAILY GIFT", new Vector2(560, 560), "panel_small");
        mm.rewardDialog = d;
        Image(d, "Glow", Main + "gift_glow", Center, new Vector2(0, 45), new Vector2(220, 220));
        Image(d, "Item", Common + "icon_gift", Center, new Vector2(0, 45), new Vector2(130, 130));
        Label(d, "Number", "", Center, new Vector2(80, -10), new Vector2(120, 60), 44, TextAlign.MiddleLeft, Gold);
        Label(d, "Text", "A gift of lives or bombs, every day.", Center, new Vector2(0, -90), new Vector2(500, 50), 26, TextAlign.MiddleCenter, Pale, bold: false);
        LevelDialogsBuilder.SmallButton(d, "btThank", "green", "THANKS", new Vector2(0, -185), mm, nameof(MainMenuScript.ShowRewardDialog)).isDefault = true;
    }

    /// <summary>
    /// The daily gift: the run's network clock (made once, it outlives the scene), and the gift itself,
    /// whose status or countdown is the gift button's caption and whose gift shows in the dialog's
    /// "Item" and "Number". The button's icon pulses while a gift is due.
    /// </summary>
    private static void DailyGift(World world, Entity canvas, MainMenuScript mm)
    {
        EZ_TimeInitialize.Ensure(world);
        var button = canvas.Find("BottomBar/btGift");
        var icon = button?.Find("Icon");
        var pulse = icon?.AddComponent(new PulseAnimation { enabled = false });
        var status = button?.Find("Caption")?.GetComponent<Text>();
        if (status != null) status.text = DailyReward.Checking;
        var e = new Entity("DailyReward");
        e.AddComponent(new DailyReward
        {
            inforTime = status,
            life = Common + "icon_life",
            bomp = Common + "icon_bomb",
            item = mm.rewardDialog?.Find("Item")?.GetComponent<Image>(),
            numberGetReward = mm.rewardDialog?.Find("Number")?.GetComponent<Text>(),
            starNumber = mm.lblStar,
            bompNumber = mm.lblRocket,
            giftAnim = pulse,
        });
        world.Add(e);
    }

    private static void ShopDialog(Entity canvas, MainMenuScript mm)
    {
        var d = Dialog(canvas, "Shop", "SHOP", new Vector2(600, 860), "panel_large");
        mm.shop = d;
        mm.starInfoIcon = Common + "icon_star";
        mm.bompInfoIcon = Common + "icon_bomb";
        mm.lifeInfoIcon = Common + "icon_life";

        float[] tabX = { -170, 0, 170 };
        string[] icons = { mm.starInfoIcon, mm.bompInfoIcon, mm.lifeInfoIcon };
        string[] ops = { nameof(MainMenuScript.StarShop), nameof(MainMenuScript.BompShop), nameof(MainMenuScript.LifeShop) };
        for (int i = 0; i < 3; i++)
        {
            var tab = Button(d, "btTab" + i, Main + "tab", Center, new Vector2(tabX[i], 255), new Vector2(160, 88), mm, ops[i]);
            tab.pressedSprite = Main + "tab_pressed";
            Image(tab.entity, "Icon", icons[i], Center, new Vector2(0, 2), new Vector2(56, 56));
        }

        var info = Node(d, "Info", Center, new Vector2(0, 100), new Vector2(460, 130));
        Image(info, "Plate", Dialogs + "score_plate", Center, Vector2.Zero, new Vector2(460, 110));
        Image(info, "Icon", mm.starInfoIcon, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(84, 84));
        Label(info, "Caption", "YOU HAVE", Center, new Vector2(-10, 0), new Vector2(160, 50), 26, TextAlign.MiddleCenter, Pale);
        Label(info, "Text", "0", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(140, 80), 52, TextAlign.MiddleRight, Gold);

        mm.starTab = ShopTab(d, "starTab", tabX[0], "Stars buy upgrades for every aircraft.", "FREE STAR", 0);
        mm.bompTab = ShopTab(d, "bompTab", tabX[1], "A bomb clears the sky of enemy fire.", "FREE BOMB", 1);
        mm.lifeTab = ShopTab(d, "lifeTab", tabX[2], "Lives carry over from level to level.", "FREE LIFE", 2);

        LevelDialogsBuilder.WideButton(d, "btClose", "green", "CLOSE", new Vector2(0, -330), mm, nameof(MainMenuScript.UnshowShopDialog)).isDefault = true;
    }

    /// <summary>A tab's page: the highlight over its tab button, a line about it and its free-video button.</summary>
    private static Entity ShopTab(Entity shop, string name, float tabX, string about, string free, int kind)
    {
        var tab = Fill(shop, name);
        Image(tab, "Marker", Main + "tab_marker", Center, new Vector2(tabX, 255), new Vector2(176, 104));
        Label(tab, "About", about, Center, new Vector2(0, -15), new Vector2(520, 50), 26, TextAlign.MiddleCenter, Pale, bold: false);
        var b = Button(tab, "btFree", Dialogs + "btn_blue", Center, new Vector2(0, -125), new Vector2(400, 92));
        b.pressedSprite = Dialogs + "btn_blue_pressed";
        b.AddListener(() => ScreenFlow.FreeVideo(kind));
        Image(b.entity, "Icon", Common + "icon_video", new Vector2(0, 0.5f), new Vector2(56, 3), new Vector2(52, 52));
        Label(b.entity, "Text", free, Center, new Vector2(24, 3), new Vector2(300, 70), 34);
        tab.SetActive(false);
        return tab;
    }
}
