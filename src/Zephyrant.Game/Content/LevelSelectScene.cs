using System.Globalization;
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using static Zephyrant.Game.Content.UiFactory;

namespace Zephyrant.Game.Content;

/// <summary>
/// The level map scene: a tall scrolling map (sea at the bottom, mountains and clouds at the top) with the
/// eleven map levels along a dotted flight path, the endless mode on a card at the bottom, and a top bar with
/// the back button and the star and bomb counts.
/// UI art sizes: each menu SVG's width and height (with a matching viewBox) is its natural size in canvas
/// units (the canvas is 720 × 1280).
/// </summary>
public static class LevelSelectScene
{
    public const string SceneName = "LevelSelect";

    // The map: four pictures stacked, 720 × 875 each, level 1 near the bottom.
    private const int MapPieces = 4;
    private const float MapPieceHeight = 875f;
    private const float MapHeight = MapPieces * MapPieceHeight;
    private const float FirstLevelY = 330f;    // from the bottom of the map
    private const float LevelSpacing = 300f;
    // Left and right of the map's middle, so the path winds up the map.
    private static readonly float[] LevelX = { 0, -140, 110, -100, 130, -130, 100, -140, 120, -110, 130, -90 };

    // The map's window on screen: between the endless card (above the banner's room) and the top bar.
    private const float ViewBottom = 232f + ServicesBuilder.BannerRoom;
    private const float ViewTop = 1140f;

    public static void Register(World world) => world.scenes.Register(SceneName, Build);

    public static void Build(World world)
    {
        world.time.timeScale = 1f;
        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera { backgroundColor = Color.FromBytes(6, 16, 40) });
        if (AudioManager.instance == null) world.Instantiate(AudioTemplates.AudioManager);

        // The script is wired first and joins the world last, when everything it looks at is in place.
        var scriptEntity = new Entity("LevelSelect");
        var levels = new Entity?[LevelSelectScript.SlotCount];
        var demoOpen = new string?[LevelSelectScript.SlotCount];
        var demoLock = new string?[LevelSelectScript.SlotCount];
        var script = scriptEntity.AddComponent(new LevelSelectScript
        {
            levelList = levels,
            viewDemoOpen = demoOpen,
            viewDemoLock = demoLock,
            playOpen = "menu/btn_play",
            PlayClose = "menu/btn_play_locked",
        });
        for (int i = 0; i < LevelSelectScript.SlotCount; i++)
        {
            demoOpen[i] = PreviewName(i, false);
            if (i > 0) demoLock[i] = PreviewName(i, true);
        }

        var canvas = Canvas(world, "LevelSelectCanvas", 0);
        Fill(canvas, "Background").AddComponent(new Image { sprite = "menu/bg_sky", raycastTarget = false });

        var map = BuildMap(canvas, script);
        script.mapView = map;
        var topBar = BuildTopBar(canvas, script);
        BuildEndlessCard(canvas, script);

        MenuControl.Create(world, canShowbanner: true, topBar: topBar);
        LoadingScreenBuilder.Add(world, canvas);
        world.Add(scriptEntity);
    }

    private static string PreviewName(int slot, bool locked) =>
        "menu/level_" + slot.ToString("00", CultureInfo.InvariantCulture) + (locked ? "_locked" : "");

    // ---------------------------------------------------------------- the map

    private static ScrollView BuildMap(Entity canvas, LevelSelectScript script)
    {
        var view = new Entity("Map");
        var viewRect = view.AddComponent(new RectTransform());
        viewRect.SetAnchors(Vector2.Zero, Vector2.One);
        viewRect.sizeDelta = new Vector2(0, -(ViewBottom + (UiSystem.ReferenceSize.Y - ViewTop)));
        viewRect.anchoredPosition = new Vector2(0, (ViewBottom - (UiSystem.ReferenceSize.Y - ViewTop)) * 0.5f);
        view.AddComponent(new RectMask());
        (canvas.world ?? throw new InvalidOperationException("the level map's canvas is not in a world")).Add(view, canvas);

        // The content hangs from the window's top edge; scrolling slides it up.
        var content = Node(view, "Content", TopCenter, Vector2.Zero, new Vector2(UiSystem.ReferenceSize.X, MapHeight));
        var contentRect = content.Wired<RectTransform>();
        contentRect.SetPivot(new Vector2(0.5f, 1f));
        for (int k = 0; k < MapPieces; k++)
        {
            var piece = Image(content, "Map" + k, "menu/map_" + k, TopCenter, new Vector2(0, -(k + 0.5f) * MapPieceHeight),
                new Vector2(UiSystem.ReferenceSize.X, MapPieceHeight + 1f));
            piece.raycastTarget = true;   // drags on the map scroll it
        }

        BuildPath(content);
        for (int slot = 1; slot < LevelSelectScript.SlotCount; slot++)
            script.levelList![slot] = BuildLevelNode(content, script, slot);

        var scroll = view.AddComponent(new ScrollView
        {
            content = contentRect,
            axis = ScrollAxis.Vertical,
            paged = false,
        });

        // A slim scrollbar on the right with a step button at each end.
        float viewHeight = ViewTop - ViewBottom;
        var track = Image(view, "Scrollbar", "menu/scroll_track", new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(18, viewHeight - 200));
        track.raycastTarget = true;
        var handle = Image(track.entity, "Handle", "menu/scroll_handle", Center, Vector2.Zero, new Vector2(18, 120));
        var bar = track.entity.AddComponent(new Scrollbar { direction = ScrollbarDirection.TopToBottom, targetGraphic = handle });
        bar.handleRect = handle.entity.GetComponent<RectTransform>();
        scroll.scrollbar = bar;

        var up = StepButton(view, "StepUp", "menu/btn_arrow_up", viewHeight * 0.5f - 46);
        var down = StepButton(view, "StepDown", "menu/btn_arrow_down", -viewHeight * 0.5f + 46);
        // Value 0 is the top of the map, so "up" steps back towards 0.
        var upStep = up.entity.AddComponent(new ButtonControlScrollRect { Target = bar, TheOtherButton = down });
        var downStep = down.entity.AddComponent(new ButtonControlScrollRect { Target = bar, TheOtherButton = up });
        up.AddListener(upStep, nameof(ButtonControlScrollRect.Decrement));
        down.AddListener(downStep, nameof(ButtonControlScrollRect.Increment));
        return scroll;
    }

    private static Button StepButton(Entity parent, string name, string sprite, float y)
    {
        var b = Button(parent, name, sprite, new Vector2(1f, 0.5f), new Vector2(-40, y), new Vector2(70, 70));
        b.pressedSprite = sprite + "_pressed";
        return b;
    }

    /// <summary>Centre of a level's node, from the map's top-left corner (x right, y down the map).</summary>
    private static Vector2 NodeCentre(int slot) =>
        new(UiSystem.ReferenceSize.X * 0.5f + LevelX[slot], MapHeight - (FirstLevelY + (slot - 1) * LevelSpacing));

    /// <summary>Golden dots along a gentle curve from each level to the next.</summary>
    private static void BuildPath(Entity content)
    {
        var dots = Node(content, "Path", TopLeft, Vector2.Zero, Vector2.Zero);
        dots.Wired<RectTransform>().SetPivot(Vector2.Zero);
        int n = 0;
        for (int slot = 1; slot < LevelSelectScript.SlotCount - 1; slot++)
        {
            // From above one level's picture to below the next one's stars, so the dots pass behind nothing.
            var a = NodeCentre(slot) + new Vector2(0, -118);
            var b = NodeCentre(slot + 1) + new Vector2(0, 112);
            // The bend swings out to the side, away from the straight line.
            var mid = (a + b) * 0.5f + new Vector2((slot % 2 == 0 ? -1 : 1) * 90f, 0);
            const int steps = 8;
            for (int s = 1; s < steps; s++)
            {
                float t = s / (float)steps;
                var p = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * mid + t * t * b;
                Image(dots, "Dot" + n++, "menu/path_dot", TopLeft, new Vector2(p.X, -p.Y), new Vector2(18, 18));
            }
        }
    }

    private static Entity BuildLevelNode(Entity content, LevelSelectScript script, int slot)
    {
        var c = NodeCentre(slot);
        var node = Node(content, "Level" + slot.ToString(CultureInfo.InvariantCulture), TopLeft, new Vector2(c.X, -c.Y), new Vector2(300, 250));

        Image(node, "ViewDemo", PreviewName(slot, true), Center, new Vector2(0, 20), new Vector2(220, 150));
        var badge = Image(node, "Badge", "menu/level_badge", Center, new Vector2(-108, 88), new Vector2(60, 60));
        Label(badge.entity, "Number", slot.ToString(CultureInfo.InvariantCulture), Center, new Vector2(0, 1), new Vector2(60, 50), 30);

        var play = Button(node, "Play" + slot.ToString(CultureInfo.InvariantCulture), "menu/btn_play_locked", Center, new Vector2(118, 20), new Vector2(92, 92));
        play.pressedSprite = "menu/btn_play_pressed";
        // A locked level shows its lock plainly instead of a faded button.
        play.disabledColor = new Color(0.92f, 0.92f, 0.92f, 1f);
        play.interactable = false;
        play.AddListener(script, nameof(LevelSelectScript.toGamePlay), slot);

        var slots = Node(node, "StarSlots", Center, new Vector2(0, -82), new Vector2(150, 44));
        var stars = Node(node, "Star", Center, new Vector2(0, -82), new Vector2(150, 44));
        for (int k = 1; k <= 3; k++)
        {
            var at = new Vector2((k - 2) * 46f, k == 2 ? 6f : 0f);
            Image(slots, "Slot" + k, "menu/star_empty", Center, at, new Vector2(44, 44));
            Image(stars, k.ToString(CultureInfo.InvariantCulture), "menu/star", Center, at, new Vector2(44, 44)).entity.SetActive(false);
        }
        return node;
    }

    // ---------------------------------------------------------------- bars

    private static Entity BuildTopBar(Entity canvas, LevelSelectScript script)
    {
        var bar = Image(canvas, "TopBar", "menu/top_bar", TopCenter, new Vector2(0, -75), new Vector2(720, 150)).entity;
        var back = Button(bar, "Back", "menu/btn_back", TopLeft, new Vector2(66, -58), new Vector2(92, 92), script, nameof(LevelSelectScript.toMainMenu));
        back.pressedSprite = "menu/btn_back_pressed";
        Label(bar, "Title", "MISSIONS", TopCenter, new Vector2(-30, -58), new Vector2(320, 70), 46, color: Color.FromBytes(255, 226, 140));

        Counter(bar, "ScoreStar", "menu/icon_star", new Vector2(-96, -36), GameConstant.getStars());
        Counter(bar, "uiRocket", "menu/icon_bomb", new Vector2(-96, -84), GameConstant.getNuclear());
        return bar;
    }

    private static void Counter(Entity bar, string name, string icon, Vector2 at, int value)
    {
        var plate = Image(bar, name, "menu/plate", TopRight, at, new Vector2(150, 44)).entity;
        Image(plate, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(40, 40));
        Label(plate, "Text", value.ToString(CultureInfo.InvariantCulture), Center, new Vector2(14, 0), new Vector2(100, 40), 28);
    }

    private static void BuildEndlessCard(Entity canvas, LevelSelectScript script)
    {
        Image(canvas, "BottomBar", "menu/bottom_bar", BottomCenter, new Vector2(0, 125 + ServicesBuilder.BannerRoom), new Vector2(720, 250));
        var card = Image(canvas, "Level0", "menu/endless_card", BottomCenter, new Vector2(0, 120 + ServicesBuilder.BannerRoom), new Vector2(680, 220)).entity;
        Image(card, "ViewDemo", PreviewName(0, false), new Vector2(0f, 0.5f), new Vector2(140, 0), new Vector2(220, 150));
        Label(card, "Title", "ENDLESS MODE", Center, new Vector2(60, 36), new Vector2(300, 56), 38, color: Color.FromBytes(255, 200, 140));
        Label(card, "Hint", "Waves without end", Center, new Vector2(60, -14), new Vector2(300, 40), 26,
            color: Color.FromBytes(220, 210, 240), bold: false);
        var play = Button(card, "Play0", "menu/btn_play", new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(104, 104));
        play.pressedSprite = "menu/btn_play_pressed";
        play.AddListener(script, nameof(LevelSelectScript.toGamePlay), 0);
        // The endless mode has no rating to show; the group is there so every entry has the same parts.
        var stars = Node(card, "Star", Center, new Vector2(60, -60), new Vector2(150, 40));
        for (int k = 1; k <= 3; k++)
            Image(stars, k.ToString(CultureInfo.InvariantCulture), "menu/star", Center, new Vector2((k - 2) * 44f, 0), new Vector2(40, 40)).entity.SetActive(false);
        script.levelList![0] = card;   // the scene made the list before this card
    }
}
