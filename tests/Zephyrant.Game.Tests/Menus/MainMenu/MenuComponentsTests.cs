/*
 * Plays pointer input into a built main menu to check the logo unlock, the fitting of the deck and
 * the aircraft pad. ScreenOf and ScreenOfWorld turn UI and world positions into the screen points
 * that the input expects. Each Feed is followed by a Tick, so that the menu sees every pointer
 * state before the next one replaces it.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Menus.MainMenu;

/// <summary>The small menu components where the main menu scene places them.</summary>
public class MenuComponentsTests
{
    private static Vector2 ScreenOf(MenuWorld f, Entity uiEntity) =>
        f.world.ui.CanvasToScreen(uiEntity.GetComponent<RectTransform>()!.GetCanvasRect().center);

    /// <summary>
    /// World entities such as the pad go through the camera, while UI entities such as the logo go
    /// through the canvas; the two conversions are not interchangeable.
    /// </summary>
    private static Vector2 ScreenOfWorld(MenuWorld f, Vector2 p) => f.world.mainCamera!.WorldToScreen(p, f.world.screenSize);

    /// <summary>Taps a screen point (one tick down, one tick up), then lets the given seconds pass.</summary>
    private static void Tap(MenuWorld f, Vector2 at, float thenSeconds)
    {
        f.world.input.Feed(true, at, false);
        f.world.Tick();
        f.world.input.Feed(false, at, false);
        f.world.Tick();
        f.Seconds(thenSeconds);
    }

    private static Entity Logo(MenuWorld f) => f.world.Find(LogoHackUnlockFull.LogoName)!;

    [Fact]
    public void Three_quick_taps_on_the_menu_logo_unlock_everything()
    {
        var store = KeyValueStore.InMemory();
        // Starting above 100 tells setting apart from adding: adding would give 350, and the test
        // expects exactly 100.
        store.SetInt("starLeft", 250);
        var f = new MenuWorld(store);
        var at = ScreenOf(f, Logo(f));
        Tap(f, at, 0.3f);
        Tap(f, at, 0.3f);
        // Two taps must leave no trace; only the third writes the key.
        Assert.False(store.HasKey(LogoHackUnlockFull.HackedKey));
        Tap(f, at, 0.1f);

        Assert.Equal(1, store.GetInt(LogoHackUnlockFull.HackedKey));
        for (int slot = 0; slot <= 11; slot++) Assert.Equal(1, GameConstant.getUnlockedLevel(slot));
        Assert.Equal(100, GameConstant.getStars());   // set, not added
        Assert.Equal(100, GameConstant.getNuclear());
        Assert.Equal("100", f.mm.lblStar.text);
        Assert.Equal("100", f.mm.lblRocket.text);
    }

    [Fact]
    public void A_normal_start_and_ordinary_taps_unlock_nothing()
    {
        var store = KeyValueStore.InMemory();
        var f = new MenuWorld(store);
        // The same taps as in the test above, but begun three seconds after the start, no longer
        // unlock anything.
        f.Seconds(3f);
        // Late taps on the logo, and quick ones elsewhere, are only taps.
        var at = ScreenOf(f, Logo(f));
        for (int i = 0; i < 3; i++) Tap(f, at, 0.2f);
        var beside = new Vector2(20, 480);
        for (int i = 0; i < 3; i++) Tap(f, beside, 0.2f);

        Assert.False(store.HasKey(LogoHackUnlockFull.HackedKey));
        Assert.Equal(0, GameConstant.getStars());
        Assert.Equal(5, GameConstant.getNuclear());
        // Slot 1 is not checked because it opens at every menu start; slots 2 and 11 would be open
        // only after the unlock.
        Assert.Equal(0, GameConstant.getUnlockedLevel(2));
        Assert.Equal(0, GameConstant.getUnlockedLevel(11));
        Assert.Equal("0", f.mm.lblStar.text);
    }

    [Fact]
    public void The_deck_is_fitted_from_the_design_shape_to_the_camera()
    {
        var f = new MenuWorld();
        var deck = f.world.Find("Deck")!;
        var sprite = deck.GetComponent<SpriteRenderer>()!;
        // The drawn width is the sprite's size times its scale, and it has to match the camera's
        // view width to two decimals.
        float width = sprite.size.X * deck.localScale.X;
        Assert.Equal(f.world.mainCamera!.viewSize.X, width, 2);
        Assert.Equal(Vector2.Zero, deck.position);
    }

    [Fact]
    public void Pressing_the_aircraft_pad_shrinks_it_and_letting_go_opens_the_upgrades()
    {
        var f = new MenuWorld();
        var pad = f.world.Find("Pad0")!;
        // The resting scale is saved before the press, so the test holds for whatever scale the
        // scene gives the pad.
        var rest = pad.localScale;
        var at = ScreenOfWorld(f, pad.position);
        f.world.input.Feed(true, at, false);
        f.world.Tick();
        Assert.Equal(rest * 0.85f, pad.localScale);
        // The press alone must not open the upgrades; they open in the tick that sees the release.
        Assert.False(f.mm.upgradeScreen.activeSelf);
        f.world.input.Feed(false, at, false);
        f.world.Tick();
        Assert.Equal(rest, pad.localScale);
        Assert.True(f.mm.upgradeScreen.activeSelf);
    }

    [Fact]
    public void The_pad_takes_no_tap_through_a_dialog_or_after_a_swipe()
    {
        var f = new MenuWorld();
        var pad = f.world.Find("Pad0")!;
        var at = ScreenOfWorld(f, pad.position);
        f.mm.ShowShopDialog();
        f.Seconds(0.3f);
        Tap(f, at, 0.1f);
        Assert.False(f.mm.upgradeScreen.activeSelf);
        f.mm.UnshowShopDialog();
        f.Seconds(0.4f);

        // A drag across the pad that turns the carousel to the next aircraft.
        f.world.input.Feed(true, at, false);
        f.world.Tick();
        // Ten steps of 30 move the pointer 300 to the left, one tick each, so the carousel sees a
        // continuous drag and not a jump.
        for (int i = 1; i <= 10; i++)
        {
            f.world.input.Feed(true, at - new Vector2(30 * i, 0), false);
            f.world.Tick();
        }
        f.world.input.Feed(false, at - new Vector2(300, 0), false);
        f.world.Tick();
        f.Seconds(1f);
        // Aircraft 1 being selected proves that the drag was taken as a swipe, which is why the
        // pad where it began must not open the upgrades.
        Assert.Equal(1, f.mm.selectedAirCraft);
        Assert.False(f.mm.upgradeScreen.activeSelf);
    }
}
