/*
 * Dialog opening and closing is tested in two settings. Stage holds a dimmer and two dialogs with
 * game time stopped, so the presenter's animations have to run on real time. Closing takes two
 * steps: Close starts the shrinking, and a later SwitchOff deactivates the dialog and, if no other
 * is open, the dimmer. Host wraps the main menu or a paused level behind the same two click
 * actions, so one theory covers the sound and music switches of both.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Tests.Audio;
using Zephyrant.Game.Tests.Level.Dialogs;
using Zephyrant.Game.Tests.Menus.MainMenu;

namespace Zephyrant.Game.Tests.Menus;

/// <summary>The one way dialogs open, dim and close, and the sound and music switches, in the menu and in a level.</summary>
public class DialogPresenterTests
{
    /// <summary>A canvas with a dimmer and two dialogs, nothing else; the time scale is 0 as under a pause.</summary>
    private sealed class Stage
    {
        public readonly World world = new(1, KeyValueStore.InMemory());
        public readonly Entity dimmer, first, second;
        public readonly DialogPresenter dialogs;

        public Stage()
        {
            var canvas = UiFactory.Canvas(world, "UI", 10);
            dimmer = Node(canvas, "Dimmer");
            // The image starts with its final alpha, yet Open has to begin the fade from 0.
            dimmer.AddComponent(new Image { color = new Color(0, 0, 0, DialogPresenter.DimmerAlpha) });
            dimmer.SetActive(false);
            first = Node(canvas, "First");
            second = Node(canvas, "Second");
            dialogs = new DialogPresenter(world, dimmer);
            // One tick runs at normal speed to settle the new entities before time is stopped.
            world.Tick();
            world.time.timeScale = 0f;
        }

        private static Entity Node(Entity parent, string name)
        {
            var e = UiFactory.Node(parent, name, UiFactory.Center, Vector2.Zero, new Vector2(400, 400));
            e.SetActive(false);
            return e;
        }

        public float Alpha => dimmer.GetComponent<Image>()!.alpha;
        /// <summary>
        /// Rounding to whole ticks keeps float error from dropping one: 0.1 s is 6 ticks, 0.15 s is
        /// 9 and 0.25 s is 15.
        /// </summary>
        public void Seconds(float s) { for (int i = 0, n = (int)MathF.Round(s * 60f); i < n; i++) world.Tick(); }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.1f)]
    public void Open_dims_and_grows_close_shrinks_and_restores_on_real_time(float size)
    {
        var s = new Stage();
        s.dialogs.Open(s.first, size);
        Assert.True(s.first.activeSelf);
        Assert.True(s.dimmer.activeSelf);
        Assert.Equal(0f, s.Alpha);
        Assert.Equal(0f, s.first.localScale.X);
        // Six ticks in, scale and alpha must lie strictly between their ends, which rules out a
        // jump. Nine more make 0.25 s, when both have arrived.
        s.Seconds(0.1f);
        Assert.InRange(s.first.localScale.X, 0.01f, size - 0.01f);
        Assert.InRange(s.Alpha, 0.01f, DialogPresenter.DimmerAlpha - 0.01f);
        s.Seconds(0.15f);
        Assert.Equal(size, s.first.localScale.X, 5);
        Assert.Equal(DialogPresenter.DimmerAlpha, s.Alpha, 5);

        s.dialogs.Close(s.first);
        // The dialog counts as closed at once, while it is still visible and shrinking.
        Assert.False(s.dialogs.IsOpen(s.first));
        s.Seconds(0.25f);
        Assert.Equal(0f, s.first.localScale.X);
        Assert.Equal(0f, s.Alpha);
        Assert.True(s.first.activeSelf);            // until its owner switches it off
        s.dialogs.SwitchOff(s.first);
        Assert.False(s.first.activeSelf);
        Assert.False(s.dimmer.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dimmer_stays_for_a_dialog_still_open_and_goes_with_the_last(bool secondOpensLate)
    {
        var s = new Stage();
        s.dialogs.Open(s.first);
        s.Seconds(0.3f);
        if (secondOpensLate)
        {
            // The first closes and the second comes up while the dimmer is on its way out: it turns back, no blink.
            s.dialogs.Close(s.first);
            s.Seconds(0.1f);
            // The alpha partway through the fade-out is the floor for the fade back in: if Open
            // restarted the dimmer from 0, it would fall below this value.
            float low = s.Alpha;
            Assert.InRange(low, 0.01f, DialogPresenter.DimmerAlpha - 0.01f);
            s.dialogs.Open(s.second);
            // Each of the 15 ticks is compared with the one before, so even a dip of a single
            // frame is caught.
            for (int i = 0; i < 15; i++)
            {
                float before = s.Alpha;
                s.world.Tick();
                Assert.True(s.Alpha >= before && s.Alpha >= low, "the dimmer dipped on its way back");
            }
        }
        else
        {
            // Here the second opens before the first closes, so at no moment is there no dialog
            // open and the dimmer has no cause to fade.
            s.dialogs.Open(s.second);
            s.dialogs.Close(s.first);
        }
        s.Seconds(0.3f);
        // This late call belongs to the first dialog. It must take that one away and leave the
        // dimmer, which the second still needs.
        s.dialogs.SwitchOff(s.first);
        Assert.False(s.first.activeSelf);
        Assert.True(s.dimmer.activeSelf);
        Assert.Equal(DialogPresenter.DimmerAlpha, s.Alpha, 5);

        s.dialogs.Close(s.second);
        s.Seconds(0.3f);
        s.dialogs.SwitchOff(s.second);
        Assert.False(s.dimmer.activeSelf);
    }

    [Fact]
    public void A_dialog_opened_again_before_its_switch_off_stays_up()
    {
        var s = new Stage();
        s.dialogs.Open(s.first);
        s.Seconds(0.3f);
        s.dialogs.Close(s.first);
        s.Seconds(0.1f);
        s.dialogs.Open(s.first);
        // SwitchOff has to look at whether the dialog is open now. If it acted on the earlier
        // close alone, it would remove a dialog the player has just reopened.
        s.dialogs.SwitchOff(s.first);               // the late switch-off of the earlier close
        Assert.True(s.first.activeSelf);
        Assert.True(s.dimmer.activeSelf);
        s.Seconds(0.3f);
        Assert.Equal(1f, s.first.localScale.X);
    }

    [Fact]
    public void A_sub_dialog_slides_the_one_below_aside_and_back_and_leaves_the_dimmer_alone()
    {
        var s = new Stage();
        var rt = s.first.GetComponent<RectTransform>()!;
        s.dialogs.Open(s.first);
        s.Seconds(0.3f);
        s.dialogs.OpenOver(s.first, s.second);
        s.Seconds(0.25f);
        // The lower dialog moves aside but stays open at full scale, so the dimmer has no reason
        // to change in either direction.
        Assert.Equal(DialogPresenter.UnderAside, rt.anchoredPosition);
        Assert.Equal(1f, s.second.localScale.X);
        Assert.Equal(1f, s.first.localScale.X);
        Assert.Equal(DialogPresenter.DimmerAlpha, s.Alpha, 5);
        s.dialogs.CloseOver(s.first, s.second);
        s.Seconds(0.25f);
        Assert.Equal(DialogPresenter.UnderRest, rt.anchoredPosition);
        Assert.Equal(0f, s.second.localScale.X);
        Assert.Equal(DialogPresenter.DimmerAlpha, s.Alpha, 5);
    }

    // ---------------------------------------------------------------- the switches, from both screens

    /// <summary>A screen that carries the two switches: the main menu's settings, or a level's pause dialog.</summary>
    private sealed class Host
    {
        public readonly World world;
        public readonly Entity soundSwitch, musicSwitch;
        private readonly Action _sound, _music;

        /// <summary>
        /// The click actions are passed as delegates because the menu and the level controller are
        /// different types; the tests then need no branch of their own.
        /// </summary>
        private Host(World world, Entity sound, Entity music, Action clickSound, Action clickMusic)
        {
            this.world = world;
            soundSwitch = sound;
            musicSwitch = music;
            _sound = clickSound;
            _music = clickMusic;
        }

        public static Host Make(string screen, KeyValueStore store)
        {
            if (screen == "menu")
            {
                var m = new MenuWorld(store);
                // The menu and its settings dialog are opened before the switches are handed out,
                // as a player would reach them.
                m.mm.ShowMenu();
                m.mm.openSetting();
                return new Host(m.world, m.mm.tickSound, m.mm.tickMusic, m.mm.clickSoundCheckBox, m.mm.clickMusicCheckBox);
            }
            var l = new DialogLevel(store: store);
            // The level's own music, as a level starts it (the fixture has no sound of its own).
            l.world.Instantiate(AudioTemplates.AudioManager);
            // The static instance exists once the audio template has been instantiated. The music
            // starts before the pause, so that switching it off has something to act on.
            AudioManager.instance!.playGamePlayMusic();
            l.gc.pauseGame();
            return new Host(l.world, l.gc.tickSound!, l.gc.tickMusic!, l.gc.clickSoundCheckBox, l.gc.clickMusicCheckBox);
        }

        public void Click(bool sound) { if (sound) _sound(); else _music(); }

        /// <summary>What a switch shows: its "On" child where it has one, else the check mark itself.</summary>
        public static bool Shows(Entity box) => box.Find("On")?.activeSelf ?? box.activeSelf;
    }

    [Theory]
    [InlineData("menu", true, 1, 0)]
    [InlineData("menu", true, 0, 1)]
    [InlineData("menu", true, 2, 1)]     // anything but 1 counts as off
    [InlineData("menu", false, 1, 0)]
    [InlineData("menu", false, 0, 1)]
    [InlineData("level", true, 1, 0)]
    [InlineData("level", true, 0, 1)]
    [InlineData("level", true, 2, 1)]
    [InlineData("level", false, 1, 0)]
    [InlineData("level", false, 0, 1)]
    public void A_switch_flips_the_stored_setting_shows_it_and_pauses_or_starts_the_music(string screen, bool sound, int stored, int after)
    {
        var store = KeyValueStore.InMemory();
        // The other setting is left unset, and an unset one counts as on; the last check of the
        // test relies on that.
        store.SetInt(sound ? "sound" : "music", stored);
        var host = Host.Make(screen, store);
        var box = sound ? host.soundSwitch : host.musicSwitch;
        Assert.Equal(stored == 1, Host.Shows(box));
        var output = new RecordingAudioOutput();
        // The recorder is put in after the screen is up, so it holds what the click causes and not
        // the music started during set-up.
        host.world.audio.output = output;

        host.Click(sound);

        Assert.Equal(after, store.GetInt(sound ? "sound" : "music"));
        Assert.Equal(after == 1, Host.Shows(box));
        // Switching on must start the menu track as a loop, in a level too; switching off must
        // pause. The sound switch makes no such demand on the output.
        if (!sound) Assert.Contains(after == 1 ? "music " + SoundNames.MusicMenu + " loop" : "pause", output.calls);
        // The other switch is left as it was.
        var other = sound ? host.musicSwitch : host.soundSwitch;
        Assert.True(Host.Shows(other));
    }
}
