/*
 * Checks the level map end to end: which slots are open or locked, what pictures and stars they
 * show, and which scene a choice leads to. A test seeds the store through MenuWorld, opens the
 * map, then reads the widgets through the small lookup helpers or clicks them and lets Settle run
 * the load. Seeding comes before OpenMap, because the map works out its display from the stored
 * values during its first tick. Slot 0 is the endless mode and slots 1 to 11 are the numbered
 * levels.
 */
using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Menus.LoadingAndLevelSelect;

public class LevelMapTests
{
    /// <summary>
    /// The list index is the slot number itself, with the endless mode at 0, so no offset is
    /// needed. The null-forgiving marks make a missing entry fail the test with an exception rather
    /// than a message.
    /// </summary>
    private static Entity Entry(LevelSelectScript s, int slot) => s.levelList![slot]!;
    private static Image Preview(LevelSelectScript s, int slot) => Entry(s, slot).Find("ViewDemo")!.GetComponent<Image>()!;
    private static Entity PlayEntity(LevelSelectScript s, int slot) => Entry(s, slot).Find("Play" + slot.ToString(CultureInfo.InvariantCulture))!;
    private static Button Play(LevelSelectScript s, int slot) => PlayEntity(s, slot).GetComponent<Button>()!;

    /// <summary>Which of the stars "1", "2", "3" are shown, as a string like "12".</summary>
    private static string Stars(LevelSelectScript s, int slot)
    {
        // The star objects are named by their number, so the result also tells which ones are lit:
        // a rating of 2 must give "12", and a gap would read "13".
        var group = Entry(s, slot).Find("Star")!;
        string shown = "";
        for (int k = 1; k <= 3; k++)
            if (group.Find(k.ToString(CultureInfo.InvariantCulture))!.activeSelf) shown += k;
        return shown;
    }

    /// <summary>
    /// An open slot has to agree in four places: preview picture, play button picture, clickability
    /// and stars. The :00 format pads the slot, so slot 3 expects "menu/level_03".
    /// </summary>
    private static void AssertOpen(LevelSelectScript s, int slot, string stars = "")
    {
        Assert.Equal($"menu/level_{slot:00}", Preview(s, slot).sprite);
        Assert.Equal(s.playOpen, PlayEntity(s, slot).GetComponent<Image>()!.sprite);
        Assert.True(Play(s, slot).interactable);
        Assert.Equal(stars, Stars(s, slot));
    }

    /// <summary>
    /// The stars must be empty here whatever the store holds, which is why this takes no star
    /// argument.
    /// </summary>
    private static void AssertLocked(LevelSelectScript s, int slot)
    {
        Assert.Equal($"menu/level_{slot:00}_locked", Preview(s, slot).sprite);
        Assert.Equal(s.PlayClose, PlayEntity(s, slot).GetComponent<Image>()!.sprite);
        Assert.False(Play(s, slot).interactable);
        Assert.Equal("", Stars(s, slot));
    }

    [Fact]
    public void A_fresh_install_opens_the_endless_mode_and_level_1_only()
    {
        var m = new MenuWorld();
        var map = m.OpenMap();
        Assert.True(Play(map, 0).IsInteractable());
        AssertOpen(map, 1);
        for (int slot = 2; slot <= 11; slot++) AssertLocked(map, slot);
    }

    [Fact]
    public void A_rated_level_opens_the_next_one_and_the_map_records_it()
    {
        var m = new MenuWorld();
        // Ratings on slots 1 and 2 are enough to open slots 2 and 3, with no unlock key written by
        // the test. Slot 3 has no rating, so the chain stops there and slot 4 stays locked.
        m.store.SetInt(GameConstant.starLevelKey(1), 3);
        m.store.SetInt(GameConstant.starLevelKey(2), 1);
        var map = m.OpenMap();
        AssertOpen(map, 1, "123");
        AssertOpen(map, 2, "1");
        AssertOpen(map, 3);
        AssertLocked(map, 4);
        // Opening the map also writes to the store: the unlock earned by the rating on slot 2 is
        // saved under slot 3's key, while nothing is written for slot 4.
        Assert.Equal(1, m.store.GetInt(GameConstant.unlockLevelKey(3)));
        Assert.False(m.store.HasKey(GameConstant.unlockLevelKey(4)));
    }

    [Theory]
    [InlineData(1, "1")]
    [InlineData(2, "12")]
    [InlineData(3, "123")]
    [InlineData(5, "")]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    public void An_open_level_shows_one_to_three_stars_and_nothing_for_other_values(int stored, string shown)
    {
        var m = new MenuWorld();
        // Must follow the MenuWorld constructor, since GameConstant writes to the store of the
        // game that was just started. The unlock is set directly so that slot 4 is open without a
        // rating on slot 3.
        GameConstant.unlockLevel(4);
        m.store.SetInt(GameConstant.starLevelKey(4), stored);
        var map = m.OpenMap();
        // A stored 5 lights no star but still counts as a rating, so slot 5 opens; 0 and -1 light
        // none and leave slot 5 closed.
        AssertOpen(map, 4, shown);
        // A rating on slot 4 opens slot 5 only when it is at least one star.
        Assert.Equal(stored > 0, Play(map, 5).interactable);
    }

    [Fact]
    public void A_locked_level_shows_no_stars_even_with_a_stored_rating()
    {
        var m = new MenuWorld();
        // Slot 7 is rated but never unlocked, and slot 6 has no rating to open it. The rating
        // still opens slot 8, so an open slot can follow a locked one.
        m.store.SetInt(GameConstant.starLevelKey(7), 3);
        var map = m.OpenMap();
        AssertLocked(map, 7);
        AssertOpen(map, 8);
    }

    [Fact]
    public void An_unset_picture_leaves_the_one_the_slot_was_built_with()
    {
        var m = new MenuWorld();
        // The scene is loaded by hand because OpenMap would run the first tick, and the pictures
        // have to be changed before that tick sets the display.
        m.world.scenes.Load("LevelSelect");
        var map = m.world.FindObjectOfType<LevelSelectScript>()!;
        // Null and the empty string both count as unset: one is tried on a locked slot, the other
        // on an open one.
        map.viewDemoLock![5] = null;
        map.viewDemoOpen![1] = "";
        Preview(map, 5).sprite = "custom/five";
        Preview(map, 1).sprite = "custom/one";
        m.world.Tick();
        Assert.Equal("custom/five", Preview(map, 5).sprite);
        Assert.Equal("custom/one", Preview(map, 1).sprite);
        // Only the picture is left alone; the slot is still locked as usual.
        Assert.False(Play(map, 5).interactable);
    }

    [Theory]
    [InlineData(0, "LevelEndless")]
    [InlineData(1, "Level1")]
    [InlineData(7, "Level7")]
    [InlineData(11, "Level11")]
    [InlineData(12, "LevelSelect")]
    [InlineData(-1, "LevelSelect")]
    public void Starting_a_level_stores_the_slot_and_loads_its_scene(int level, string expectedScene)
    {
        var m = new MenuWorld();
        var map = m.OpenMap();
        m.Ticks(40);
        map.toGamePlay(level);
        // The choice is stored even when there is nothing to load.
        Assert.Equal(level, LevelSelectScript.selectedLevel);
        Assert.Equal(level, GameConstant.getLevelSelected());
        // Checked before Settle, which returns the active scene even if a load is still pending
        // after its 60 ticks. A null here shows that slots 12 and -1 started no load at all.
        if (expectedScene == "LevelSelect") Assert.Null(m.world.scenes.pendingLoad);
        Assert.Equal(expectedScene, m.Settle());
    }

    [Fact]
    public void The_play_buttons_start_their_own_slot_and_a_locked_one_does_nothing()
    {
        var m = new MenuWorld();
        var map = m.OpenMap();
        m.Ticks(40);
        // Click reports whether the button reacted, so a locked slot is seen both by the false
        // result and by the absence of a pending load.
        Assert.False(Play(map, 3).Click());
        Assert.Null(m.world.scenes.pendingLoad);
        Assert.True(Play(map, 1).Click());
        Assert.Equal("Level1", m.Settle());
        Assert.Equal(1, GameConstant.getLevelSelected());
    }

    [Fact]
    public void The_endless_button_starts_the_endless_level()
    {
        var m = new MenuWorld();
        var map = m.OpenMap();
        m.Ticks(40);
        Assert.True(Play(map, 0).Click());
        Assert.Equal("LevelEndless", m.Settle());
        Assert.Equal(0, GameConstant.getLevelSelected());
    }

    [Fact]
    public void The_back_key_returns_to_the_main_menu()
    {
        var m = new MenuWorld();
        m.OpenMap();
        m.Ticks(40);
        m.PressBack();
        Assert.Equal("MainMenu", m.Settle());
    }

    [Fact]
    public void The_back_button_returns_to_the_main_menu()
    {
        var m = new MenuWorld();
        m.OpenMap();
        m.Ticks(40);
        var back = m.world.Find("Back")!.GetComponent<Button>()!;
        Assert.True(back.Click());
        Assert.Equal("MainMenu", m.Settle());
    }

    [Fact]
    public void The_newest_open_level_is_scrolled_into_view_and_Enter_plays_it()
    {
        var m = new MenuWorld();
        // Ratings on slots 1 to 7 leave slot 8 as the highest open one, and that slot should be
        // both in view and the default button.
        for (int slot = 1; slot <= 7; slot++) m.store.SetInt(GameConstant.starLevelKey(slot), 2);
        var map = m.OpenMap();
        m.Ticks(40);
        // Both rectangles are taken in canvas space, so the slot's centre can be compared directly
        // with the edges of the visible area, whatever the scroll position.
        var view = map.mapView!.entity.GetComponent<RectTransform>()!.GetCanvasRect();
        var node = Entry(map, 8).GetComponent<RectTransform>()!.GetCanvasRect();
        Assert.InRange(node.center.Y, view.yMin, view.yMax);
        Assert.True(m.world.ui.ClickDefaultButton());
        Assert.Equal("Level8", m.Settle());
    }

    [Fact]
    public void The_top_bar_shows_the_stars_and_bombs_where_the_services_look_for_them()
    {
        var m = new MenuWorld();
        GameConstant.setStars(17);
        m.OpenMap();
        var bar = MenuControl.instance!.topBar!;
        Assert.Equal("17", bar.Find("ScoreStar/Text")!.GetComponent<Text>()!.text);
        // The test sets no bomb count, so 5 is what a fresh store yields. Both labels are reached
        // by path, which makes the object names part of what is checked.
        Assert.Equal("5", bar.Find("uiRocket/Text")!.GetComponent<Text>()!.text);
    }
}
