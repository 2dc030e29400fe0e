/*
 * Drives the main menu through a MenuWorld, whose mm field is the menu script under test, and
 * checks aircraft selection, stat upgrades and the dialogs. A test that needs saved progress seeds
 * a KeyValueStore first and hands it to MenuWorld, because the menu shows stored values as soon as
 * it is built. It then calls menu methods or presses buttons, lets time pass with Seconds or
 * Ticks, and asserts on flags, entities and stored keys. Building a second MenuWorld on the same
 * store plays the part of the next visit to the menu.
 */
using System.Numerics;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Menus.MainMenu;

public class AircraftSelectionTests
{
    /// <summary>
    /// The level named is the aircraft index plus two, so aircraft 1 asks for Level 3 and aircraft
    /// 7 for Level 9. Aircraft 0 has no row because it is open from the start. A locked aircraft
    /// can still be selected and viewed; only starting and upgrading are refused.
    /// </summary>
    [Theory]
    [InlineData(1, "Complete Level 3 to unlock.")]
    [InlineData(2, "Complete Level 4 to unlock.")]
    [InlineData(3, "Complete Level 5 to unlock.")]
    [InlineData(4, "Complete Level 6 to unlock.")]
    [InlineData(5, "Complete Level 7 to unlock.")]
    [InlineData(6, "Complete Level 8 to unlock.")]
    [InlineData(7, "Complete Level 9 to unlock.")]
    public void A_locked_aircraft_names_the_level_that_opens_it(int aircraft, string hint)
    {
        var f = new MenuWorld();
        f.GoTo(aircraft);
        Assert.Equal(aircraft, f.mm.selectedAirCraft);
        Assert.True(f.mm.textUnlock.activeSelf);
        Assert.Equal(hint, f.mm.textUnlock.GetComponent<Text>()!.text);
        Assert.False(f.mm.btStartGame.activeSelf);
        var plus = f.UpgradeButton(f.mm.attributeBarFire);
        Assert.False(plus.GetComponent<Button>()!.interactable);
        Assert.Equal(MainMenuScript.Unavailable, plus.GetComponent<Image>()!.color);
    }

    [Fact]
    public void A_fresh_install_has_only_the_first_aircraft_and_clearing_level_2_opens_the_second()
    {
        var f = new MenuWorld();
        Assert.Equal(0, f.mm.selectedAirCraft);
        Assert.False(f.mm.textUnlock.activeSelf);
        Assert.True(f.mm.btStartGame.activeSelf);
        Assert.Equal("0", f.mm.lblStar.text);
        Assert.Equal("5", f.mm.lblRocket.text);
        Assert.Equal(1, f.store.GetInt("unlocklevel1"));   // slot 1 opens at every menu start

        // The key number is one below the number shown to the player: starLevel2 opens aircraft 1,
        // whose hint reads "Complete Level 3 to unlock."
        f.store.SetInt("starLevel2", 1);
        // The unlock is checked on a menu built after the key was written, so it has to come from
        // the store and not from anything the first menu kept.
        var again = new MenuWorld(f.store);
        again.GoTo(1);
        Assert.False(again.mm.textUnlock.activeSelf);
        Assert.True(again.mm.btStartGame.activeSelf);
        Assert.True(again.UpgradeButton(again.mm.attributeBarDef).GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void The_carousel_stores_the_selection_and_only_that_preview_fires()
    {
        var f = new MenuWorld();
        Assert.True(f.mm.planeList[0].GetComponent<PlayerAttribute>()!.allowToShoot);
        f.mm.nextPlane();
        // The carousel gets a second to finish turning before the stored selection and the firing
        // flags are read.
        f.Seconds(1f);
        Assert.Equal(1, GameConstant.getCurrentSelectedAirCraft());
        Assert.Same(f.mm.planeList[1], f.mm.currentSelectedPlane);
        // Exactly one preview may have allowToShoot set, so the loop also proves that aircraft 0,
        // which was firing before the turn, has been switched off.
        for (int i = 0; i < f.mm.planeList.Length; i++)
            Assert.Equal(i == 1, f.mm.planeList[i].GetComponent<PlayerAttribute>()!.allowToShoot);
        Assert.Equal("Hurricane", f.mm.textPlaneName.GetComponentInChildren<Text>()!.text);

        // The next visit opens on the stored aircraft.
        var again = new MenuWorld(f.store);
        Assert.Equal(1, again.mm.selectedAirCraft);
        Assert.Equal(1, again.Carousel.currentPage);
    }

    /// <summary>
    /// Pages run from 0 to 7. The two ends each lose one arrow, and page 3 stands for the pages
    /// between, where both show.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, true, true)]
    [InlineData(7, true, false)]
    public void The_arrows_show_only_where_there_is_an_aircraft_to_go_to(int page, bool previous, bool next)
    {
        var f = new MenuWorld();
        f.GoTo(page);
        Assert.Equal(previous, f.mm.btPrevious.activeSelf);
        Assert.Equal(next, f.mm.btNext.activeSelf);
    }

    [Fact]
    public void The_selected_preview_fires_in_the_menu_without_a_level_controller()
    {
        var f = new MenuWorld();
        // A precondition of the test: with no GameController in the world, the bullets found below
        // must come from the preview itself.
        Assert.Null(GameController.instance);
        f.Seconds(2f);
        var bullets = new List<Bullet1>();
        f.world.FindObjectsOfType(bullets);
        Assert.NotEmpty(bullets);
        // The preview stands on its page, in the middle of the carousel.
        var stand = f.mm.planeList[0].parent!;
        // The factor is 0.75, and CarouselY is multiplied by it before being compared with the
        // world position of the stand. An x of 0 means the selected page is centred.
        float k = 960f / 1280f;
        Assert.Equal(new Vector2(0, Zephyrant.Game.Content.MainMenuScene.CarouselY * k), stand.position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_aircraft_fires_its_own_gun_in_the_menu_when_selected(int aircraft)
    {
        var store = KeyValueStore.InMemory();
        // The selection is seeded before the menu is built, so the menu opens on this aircraft
        // without any carousel movement. Nothing in the store unlocks it, so the test also shows
        // that a locked preview fires.
        store.SetInt("selectedAirCraft", aircraft);
        var f = new MenuWorld(store);
        f.Seconds(3f);
        // Shots are searched by tag and not by a component type such as Bullet1, so that whatever
        // kind of shot an aircraft's gun makes is counted.
        var shots = new List<Zephyrant.Engine.Entity>();
        f.world.FindAllWithTag(Zephyrant.Game.Content.Tags.PlayerBullet, shots);
        Assert.NotEmpty(shots);
        // Only the selected aircraft's muzzle flashes.
        for (int i = 0; i < f.mm.planeList.Length; i++)
            if (i != aircraft) Assert.False(f.mm.planeList[i].Find("FireSpark")!.activeSelf);
    }

    [Fact]
    public void The_previews_hide_with_the_carousel_on_the_upgrade_screen()
    {
        var f = new MenuWorld();
        f.mm.openUpgradeScreen();
        f.Ticks(1);
        Assert.True(f.mm.upgradeScreen.activeSelf);
        Assert.False(f.mm.bottomBar.activeSelf);
        // activeInHierarchy takes the parents into account, so the preview counts as hidden even
        // when only a container above it was switched off.
        Assert.False(f.mm.planeList[0].activeInHierarchy);
        f.mm.backFromUpgrade();
        f.Ticks(1);
        Assert.True(f.mm.planeList[0].activeInHierarchy);
        Assert.False(f.mm.btPrevious.activeSelf);   // still on the first aircraft
        Assert.True(f.mm.btNext.activeSelf);
    }

    [Fact]
    public void Play_leaves_for_the_level_map_unless_the_shop_is_open()
    {
        var f = new MenuWorld();
        f.mm.ShowShopDialog();
        f.mm.toLevelSelect();
        // A null pendingLoad shows that the request was dropped while the shop was open. The same
        // call is repeated after the shop has had 0.4 seconds to close, and then it goes through.
        Assert.Null(f.world.scenes.pendingLoad);
        f.mm.UnshowShopDialog();
        f.Seconds(0.4f);
        f.mm.toLevelSelect();
        Assert.Equal("LevelSelect", f.world.scenes.pendingLoad?.sceneName);
    }
}

/// <summary>
/// Purchased steps are stored under defAdded, atkAdded and spAdded, one count per stat and not per
/// aircraft, while starLeft holds the stars still to spend. How much of a step count takes effect
/// depends on the selected aircraft's own maximum.
/// </summary>
public class UpgradeTests
{
    /// <summary>
    /// The expected result is the smaller of base plus steps and max, with each step worth one
    /// point: 5 + 7 gives 12, which becomes 10 under a maximum of 10 but stays 12 under 15.
    /// </summary>
    [Theory]
    [InlineData(5f, 0, 10f, 5f)]
    [InlineData(5f, 7, 10f, 10f)]    // capped at the aircraft's own maximum
    [InlineData(5f, 7, 15f, 12f)]    // a higher maximum lets the same steps count further
    [InlineData(0f, 3, 10f, 3f)]
    public void A_stat_is_base_plus_steps_capped(float baseValue, int steps, float max, float value) =>
        Assert.Equal(value, MainMenuScript.StatValue(baseValue, steps, max));

    [Theory]
    [InlineData("attributeBarDef", "defAdded")]
    [InlineData("attributeBarFire", "atkAdded")]
    [InlineData("attributeBarSpec", "spAdded")]
    public void Each_bar_buys_its_own_stat_for_one_star(string bar, string key)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("starLeft", 3);
        var f = new MenuWorld(store);
        var e = f.mm.upgradeScreen.Find(bar)!;
        f.mm.openUpgradeScreen();
        f.Press(f.UpgradeButton(e));
        Assert.Equal(1, store.GetInt(key));
        Assert.Equal(2, store.GetInt("starLeft"));
        Assert.Equal("2", f.mm.lblStar.text);
        // The other two keys may never have been written, so they are read with an explicit
        // default of 0. This catches a button that is wired to the wrong stat.
        foreach (var other in new[] { "defAdded", "atkAdded", "spAdded" })
            if (other != key) Assert.Equal(0, store.GetInt(other, 0));
    }

    [Fact]
    public void A_stat_at_its_maximum_costs_nothing_and_changes_nothing()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("starLeft", 4);
        store.SetInt("atkAdded", 7);
        var f = new MenuWorld(store);
        // Seven steps are stored, yet the attack stands at 10 because the aircraft's maximum cuts
        // it off there. With nothing left to gain, the green and yellow fills of the fire bar are
        // equal.
        Assert.Equal(10f, f.mm.currentAttack);
        Assert.Equal(0.4f, f.mm.fireGreen!.fillAmount, 5);
        Assert.Equal(0.4f, f.mm.fireYellow!.fillAmount, 5);
        Assert.Equal(0.2f, f.mm.defGreen!.fillAmount, 5);
        Assert.Equal(0f, f.mm.specGreen!.fillAmount, 5);
        f.mm.openUpgradeScreen();
        f.Press(f.UpgradeButton(f.mm.attributeBarFire));
        // Both numbers are checked because a press at the cap must neither record a useless eighth
        // step nor take a star for it.
        Assert.Equal(7, store.GetInt("atkAdded"));
        Assert.Equal(4, store.GetInt("starLeft"));
    }

    [Fact]
    public void An_aircraft_with_a_higher_maximum_rises_further_on_the_same_steps()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("starLeft", 2);
        store.SetInt("atkAdded", 7);
        store.SetInt("starLevel2", 1);   // aircraft 1 is available
        var f = new MenuWorld(store);
        // The maximum is raised before GoTo(1), so that selecting the aircraft works out its stats
        // with the new limit.
        f.mm.planeList[1].GetComponent<UpgradeAttribute>()!.maxUpgradeAttack = 15f;
        f.GoTo(1);
        // The seven steps that stop at 10 on aircraft 0 count in full here: a base of 5 plus 7 is
        // 12. One more step is still below 15, so the purchase is allowed and gives 13.
        Assert.Equal(12f, f.mm.currentAttack);
        f.mm.openUpgradeScreen();
        f.Press(f.UpgradeButton(f.mm.attributeBarFire));
        Assert.Equal(8, store.GetInt("atkAdded"));
        Assert.Equal(13f, f.mm.currentAttack);
    }

    [Fact]
    public void The_last_star_is_spent_and_the_next_press_only_shows_the_message()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("starLeft", 1);
        var f = new MenuWorld(store);
        var plus = f.UpgradeButton(f.mm.attributeBarDef);
        f.mm.openUpgradeScreen();
        f.Press(plus);
        Assert.Equal(0, store.GetInt("starLeft"));
        Assert.Equal(1, store.GetInt("defAdded"));
        // The second press finds starLeft at 0. The step count must stay at 1 and the stars must
        // not go below zero; the only effect is the message.
        f.Press(plus);
        Assert.Equal(1, store.GetInt("defAdded"));
        Assert.Equal(0, store.GetInt("starLeft"));
        Assert.Equal(MainMenuScript.NoStarsMessage, f.mm.toast.text);
        // The toast is fully opaque after 0.3 seconds and completely gone 2.8 seconds after the
        // press.
        f.Seconds(0.3f);
        Assert.Equal(1f, f.mm.toast.alpha);
        f.Seconds(2.5f);
        Assert.Equal(0f, f.mm.toast.alpha);
    }

    [Fact]
    public void Upgrades_wait_while_the_menu_or_the_shop_is_open()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("starLeft", 5);
        var f = new MenuWorld(store);
        f.mm.ShowMenu();
        // upgradeStat is called directly instead of through Press, so the refusal has to come from
        // the method itself and not from something covering the button.
        f.mm.upgradeStat(f.UpgradeButton(f.mm.attributeBarDef));
        // ShowMenu works as a toggle. This second call closes the menu again, so that the next
        // attempt is blocked by the shop alone.
        f.mm.ShowMenu();
        f.mm.ShowShopDialog();
        f.mm.upgradeStat(f.UpgradeButton(f.mm.attributeBarDef));
        Assert.Equal(0, store.GetInt("defAdded", 0));
        Assert.Equal(5, store.GetInt("starLeft"));
    }
}

/// <summary>
/// ShowMenu, ShowExitDialog and ShowRewardDialog open on one call and close on the next. Closing
/// takes a moment before the entity is switched off, which is why many checks here come after a
/// wait of 0.3 to 0.5 seconds.
/// </summary>
public class MenuDialogTests
{
    [Fact]
    public void The_back_key_closes_the_top_overlay_first_and_otherwise_toggles_the_exit_dialog()
    {
        // The fake gift is added through the before hook so that the menu finds it. Its gifts and
        // thanks counters later show that opening and closing the dialog each reached it once.
        var f = new MenuWorld(before: w => w.CreateEntity("gift").AddComponent(new FakeDailyReward()));
        f.Back();
        Assert.True(f.mm.isShowExitDialog);
        f.Back();
        Assert.False(f.mm.isShowExitDialog);
        f.Seconds(0.4f);
        Assert.False(f.mm.exitDialog.activeSelf);
        Assert.False(f.mm.blackBackground.activeSelf);

        f.mm.ShowMenu();
        f.mm.openSetting();
        f.Back();                                   // settings first
        Assert.True(f.mm.isShowMenu);
        f.Seconds(0.4f);
        Assert.False(f.mm.isShowSettings);
        f.Back();                                   // then the menu
        Assert.False(f.mm.isShowMenu);
        // The exit flag is checked after every overlay closed by the back key, since one press
        // must be used up by the overlay and not also offer to quit.
        Assert.False(f.mm.isShowExitDialog);

        f.mm.LifeShop();
        f.Back();
        f.Seconds(0.4f);
        Assert.False(f.mm.isShop);
        Assert.False(f.mm.isShowExitDialog);

        var gift = f.world.FindObjectOfType<FakeDailyReward>()!;
        f.mm.ShowRewardDialog();
        Assert.Equal(1, gift.gifts);
        f.Back();                                   // closes as the thank button does
        Assert.Equal(1, gift.thanks);
        f.Seconds(0.4f);
        Assert.False(f.mm.isShowReward);
        Assert.False(f.mm.rewardDialog.activeSelf);
        Assert.False(f.mm.isShowExitDialog);

        f.mm.openUpgradeScreen();
        f.Back();                                   // the upgrade screen is left before quitting is offered
        Assert.False(f.mm.upgradeScreen.activeSelf);
        Assert.False(f.mm.isShowExitDialog);
    }

    [Fact]
    public void The_menu_closes_by_itself_ten_seconds_after_it_was_last_opened()
    {
        var f = new MenuWorld();
        var content = f.mm.menu.Find("Mark/Content")!.GetComponent<RectTransform>()!;
        Assert.Equal(MainMenuScript.MenuHidden, content.anchoredPosition);
        f.mm.ShowMenu();
        f.Seconds(0.3f);
        Assert.Equal(MainMenuScript.MenuShown, content.anchoredPosition);
        // The button ends on a full turn of 360, not on 0, and the comparison is exact, so the
        // animation has to land on its end value.
        Assert.Equal(360f, f.mm.menu.Find("btMenu")!.localRotation);
        // This brings the total to 9.8 seconds since opening, just short of the limit; the next
        // 0.3 passes it at 10.1.
        f.Seconds(9.5f);
        Assert.True(f.mm.isShowMenu);
        f.Seconds(0.3f);
        Assert.False(f.mm.isShowMenu);
        f.Seconds(0.3f);
        Assert.Equal(MainMenuScript.MenuHidden, content.anchoredPosition);

        // Closed by hand and opened again: the ten seconds start over.
        f.mm.ShowMenu();
        f.Seconds(3f);
        f.mm.ShowMenu();
        f.Seconds(2f);
        f.mm.ShowMenu();
        // The third opening comes 5 seconds after the first in this block. A countdown left over
        // from the first would close the menu halfway through this wait, so being open at 9.8
        // seconds proves the old one no longer counts.
        f.Seconds(9.8f);
        Assert.True(f.mm.isShowMenu);
        f.Seconds(0.3f);
        Assert.False(f.mm.isShowMenu);
    }

    [Fact]
    public void Settings_open_only_from_the_menu_and_fade_on_real_time()
    {
        var f = new MenuWorld();
        // With the menu closed this call has no effect, so tests that need the settings call
        // ShowMenu first.
        f.mm.openSetting();
        Assert.False(f.mm.isShowSettings);
        f.mm.ShowMenu();
        f.world.time.timeScale = 0f;   // the dialogs do not depend on game time
        f.mm.openSetting();
        Assert.True(f.mm.isShowSettings);
        f.Seconds(0.25f);
        Assert.Equal(1f, f.mm.settingDialog.localScale.X);
        Assert.Equal(DialogPresenter.DimmerAlpha, f.mm.blackBackground.GetComponent<Image>()!.alpha);
        f.world.time.timeScale = 1f;
        f.mm.closeSetting();
        // The closing dialog is still active at 0.25 seconds and off by 0.35, together with the
        // background.
        f.Seconds(0.25f);
        Assert.True(f.mm.settingDialog.activeSelf);
        f.Seconds(0.1f);
        Assert.False(f.mm.settingDialog.activeSelf);
        Assert.False(f.mm.blackBackground.activeSelf);
    }

    [Fact]
    public void Settings_opened_again_while_closing_stay_open()
    {
        var f = new MenuWorld();
        f.mm.ShowMenu();
        f.mm.openSetting();
        f.Seconds(0.3f);
        f.mm.closeSetting();
        f.Seconds(0.1f);
        // Reopening comes 0.1 seconds into the close, before its delayed switch-off is due. That
        // switch-off must not take effect on the reopened dialog.
        f.mm.openSetting();
        f.Seconds(0.5f);                        // past the first close's switch-off
        Assert.True(f.mm.isShowSettings);
        Assert.True(f.mm.settingDialog.activeSelf);
        Assert.True(f.mm.blackBackground.activeSelf);
        Assert.Equal(1f, f.mm.settingDialog.localScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_switches_flip_the_stored_setting_and_show_it(bool sound)
    {
        var f = new MenuWorld();
        var sw = sound ? f.mm.tickSound : f.mm.tickMusic;
        string key = sound ? "sound" : "music";
        // Both switches show On for a fresh store; the first press then stores 0 and the second
        // stores 1.
        Assert.True(sw.Find("On")!.activeSelf);
        Assert.False(sw.Find("Off")!.activeSelf);
        f.mm.ShowMenu();
        f.mm.openSetting();
        f.Press(sw);
        Assert.Equal(0, f.store.GetInt(key));
        Assert.False(sw.Find("On")!.activeSelf);
        Assert.True(sw.Find("Off")!.activeSelf);
        f.Press(sw);
        Assert.Equal(1, f.store.GetInt(key));
        Assert.True(sw.Find("On")!.activeSelf);
    }

    /// <summary>
    /// The stars are seeded with 4, while 5 and 3 are the rockets and lives a fresh store starts
    /// with. Three different counts make a tab that shows the wrong one fail.
    /// </summary>
    [Theory]
    [InlineData(0, "starTab", "4")]
    [InlineData(1, "bompTab", "5")]
    [InlineData(2, "lifeTab", "3")]
    public void A_counter_opens_the_shop_on_its_tab(int tab, string tabName, string count)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("starLeft", 4);
        var f = new MenuWorld(store);
        if (tab == 0) f.mm.StarShop(); else if (tab == 1) f.mm.BompShop(); else f.mm.LifeShop();
        Assert.True(f.mm.isShop);
        foreach (var name in new[] { "starTab", "bompTab", "lifeTab" })
            Assert.Equal(name == tabName, f.mm.shop.Find(name)!.activeSelf);
        Assert.Equal(count, f.mm.shop.Find("Info/Text")!.GetComponent<Text>()!.text);

        // A video paid out: the open tab shows the new count.
        GameConstant.setStars(9); GameConstant.setNuclear(9); GameConstant.setLife(9);
        // The setters above change only the stored counts; this call refreshes the text. All three
        // are set to 9 so that one check fits whichever tab is open.
        f.mm.UpdateInfoAfterBuy();
        Assert.Equal("9", f.mm.shop.Find("Info/Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Without_a_daily_gift_the_gift_button_still_opens_and_closes_the_dialog()
    {
        // The scene's own daily gift is taken out before the menu looks for it.
        var f = new MenuWorld(built: w => w.Find("DailyReward")!.SetActive(false));
        // Confirms that the menu really has no gift to ask, so the dialog must open and close
        // without one.
        Assert.Null(f.mm.dailyReward);
        f.mm.ShowRewardDialog();
        Assert.True(f.mm.isShowReward);
        f.Seconds(0.3f);
        Assert.Equal(1.1f, f.mm.rewardDialog.localScale.X, 5);
        f.mm.ShowRewardDialog();
        f.Seconds(0.35f);
        Assert.False(f.mm.isShowReward);
        Assert.False(f.mm.rewardDialog.activeSelf);
    }

    [Fact]
    public void No_gift_due_keeps_the_dialog_shut()
    {
        var f = new MenuWorld(before: w => w.CreateEntity("gift").AddComponent(new FakeDailyReward { due = false }));
        f.mm.ShowRewardDialog();
        Assert.False(f.mm.isShowReward);
        Assert.False(f.mm.rewardDialog.activeSelf);
    }

    [Fact]
    public void Quitting_asks_first_and_enter_confirms()
    {
        var f = new MenuWorld();
        f.mm.ShowExitDialog();
        f.Seconds(0.3f);
        Assert.False(f.world.app.quitRequested);
        // The default button depends on what is open: here it confirms quitting, while on the bare
        // main screen the same call starts play.
        Assert.True(f.world.ui.ClickDefaultButton());
        Assert.True(f.world.app.quitRequested);
    }

    [Fact]
    public void Enter_on_the_main_screen_plays()
    {
        var f = new MenuWorld();
        Assert.True(f.world.ui.ClickDefaultButton());
        Assert.Equal("LevelSelect", f.world.scenes.pendingLoad?.sceneName);
    }

    [Fact]
    public void Closing_one_dialog_does_not_take_the_background_from_the_next()
    {
        var f = new MenuWorld();
        f.mm.ShowExitDialog();
        f.Seconds(0.3f);
        f.mm.ShowExitDialog();
        f.Seconds(0.1f);
        // The shop opens 0.1 seconds after the exit dialog began to close, and both use the same
        // blackBackground. The wait runs past the end of that close, which must switch off its own
        // dialog but leave the background to the shop.
        f.mm.ShowShopDialog();
        f.Seconds(0.5f);
        Assert.True(f.mm.blackBackground.activeSelf);
        Assert.Equal(DialogPresenter.DimmerAlpha, f.mm.blackBackground.GetComponent<Image>()!.alpha);
        Assert.False(f.mm.exitDialog.activeSelf);
    }
}
