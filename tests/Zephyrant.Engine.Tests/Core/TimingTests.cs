/*
 * Drives a world tick by tick and checks when timers, waits and messages act, how the clocks and
 * seeded random numbers behave, and how one scene replaces another. Small private components count
 * or log their calls, and the tests compare these records with the ticks that have passed. A tick
 * is 1/60 s of real time, and the time scale turns it into game time, so a delay of 0.5 s takes 30
 * ticks at full speed.
 */
using System.Numerics;
using Zephyrant.Engine.Scenes;

namespace Zephyrant.Engine.Tests.Core;

public class TimingTests
{
    /// <summary>Records, per tick, the phase in which each thing ran.</summary>
    private sealed class PhaseRecorder : Component
    {
        public List<string> log = null!;
        private bool _first = true;

        protected override void Start() => log.Add("start");

        protected override void Update()
        {
            log.Add("update");
            // The one-off work is armed in the first Update only, so the second tick shows just
            // what was carried over from the first.
            if (!_first) return;
            _first = false;
            StartSequence(Steps());
            Invoke(nameof(delayed), 0f);
            // Destroy only marks the entity here; its OnDestroy runs at the end of the tick, which
            // is why "destroyed" is logged after "delayed".
            world.Destroy(world.CreateEntity("doomed").AddComponent(new DestroyLogger { log = log }).entity);
        }

        private IEnumerator<Wait> Steps()
        {
            log.Add("seq-immediate");
            yield return Wait.NextFrame;
            log.Add("seq-next");
            // Reached in the sequence step of the second tick, this wait ends later in that same
            // tick, so both lines land in one log.
            yield return Wait.EndOfFrame;
            log.Add("seq-eof");
        }

        public void delayed() => log.Add("delayed");
    }

    private sealed class DestroyLogger : Component
    {
        public List<string> log = null!;
        protected override void OnDestroy() => log.Add("destroyed");
    }

    [Fact]
    public void One_tick_runs_start_update_sequences_delayed_calls_end_of_frame_then_destruction()
    {
        var w = new World(1);
        var log = new List<string>();
        w.CreateEntity("r").AddComponent(new PhaseRecorder { log = log });
        w.Tick();
        Assert.Equal(new[] { "start", "update", "seq-immediate", "delayed", "destroyed" }, log);
        log.Clear();
        w.Tick();
        Assert.Equal(new[] { "update", "seq-next", "seq-eof" }, log);
    }

    private sealed class Timers : Component
    {
        public int once, repeats, real, game;
        public void hitOnce() => once++;
        public void hitRepeat() => repeats++;
        public IEnumerator<Wait> RealWait() { yield return Wait.RealSeconds(0.5f); real++; }
        public IEnumerator<Wait> GameWait() { yield return Wait.Seconds(0.5f); game++; }
    }

    [Fact]
    public void Time_scale_zero_freezes_game_timers_but_not_real_time()
    {
        var w = new World(1);
        var t = w.CreateEntity("t").AddComponent(new Timers());
        t.Invoke(nameof(Timers.hitOnce), 0.5f);
        t.StartSequence(t.RealWait());
        t.StartSequence(t.GameWait());
        // Set before the first tick, so no game time passes at all and the exact comparison with
        // 0.0 below holds.
        w.time.timeScale = 0f;
        // 120 ticks are 2 s of real time, so the 0.5 s real wait ends while both game timers stand
        // still.
        for (int i = 0; i < 120; i++) w.Tick();
        Assert.Equal(0, t.once);
        Assert.Equal(0, t.game);
        Assert.Equal(1, t.real);
        Assert.Equal(0.0, w.time.time);
        Assert.Equal(0f, w.time.deltaTime);
        Assert.Equal(2.0, w.time.realtimeSinceStartup, 6);
        w.time.timeScale = 1f;
        for (int i = 0; i < 30; i++) w.Tick();
        Assert.Equal(1, t.once);
        Assert.Equal(1, t.game);
    }

    [Theory]
    [InlineData(1f, 29, 30)]    // 0.5 s at full speed: the 30th tick
    [InlineData(0.5f, 59, 60)]  // half speed: twice as many ticks
    [InlineData(2f, 14, 15)]
    public void Game_time_waits_end_on_the_expected_tick(float scale, int notYet, int done)
    {
        var w = new World(1);
        var t = w.CreateEntity("t").AddComponent(new Timers());
        // A tick adds scale/60 s of game time: at scale 2 that is 1/30 s, so 0.5 s takes 15 ticks
        // and tick 14 is still too early.
        w.time.timeScale = scale;
        t.StartSequence(t.GameWait());
        t.Invoke(nameof(Timers.hitOnce), 0.5f);
        for (int i = 0; i < notYet; i++) w.Tick();
        Assert.Equal(0, t.game + t.once);
        for (int i = notYet; i < done; i++) w.Tick();
        Assert.Equal(1, t.game);
        Assert.Equal(1, t.once);
    }

    [Fact]
    public void Repeating_calls_keep_their_period_and_cancel_by_name()
    {
        var w = new World(1);
        var t = w.CreateEntity("t").AddComponent(new Timers());
        t.InvokeRepeating(nameof(Timers.hitRepeat), 1f, 0.25f);
        t.Invoke(nameof(Timers.hitOnce), 3f);
        for (int i = 0; i < 120; i++) w.Tick();   // 2 s: fires at 1.0, 1.25, 1.5, 1.75, 2.0
        Assert.Equal(5, t.repeats);
        Assert.True(t.IsInvoking(nameof(Timers.hitRepeat)));
        t.CancelInvoke(nameof(Timers.hitRepeat));
        Assert.False(t.IsInvoking(nameof(Timers.hitRepeat)));
        Assert.True(t.IsInvoking(nameof(Timers.hitOnce)));   // other names untouched
        // Runs on to 4 s: the single call due at 3 s fires, while the cancelled one stays at 5.
        for (int i = 0; i < 120; i++) w.Tick();
        Assert.Equal(5, t.repeats);
        Assert.Equal(1, t.once);
    }

    [Fact]
    public void Cancel_all_and_destruction_drop_pending_calls_and_sequences()
    {
        var w = new World(1);
        var t = w.CreateEntity("t").AddComponent(new Timers());
        t.Invoke(nameof(Timers.hitOnce), 0.1f);
        t.InvokeRepeating(nameof(Timers.hitRepeat), 0.1f, 0.1f);
        t.CancelInvoke();
        for (int i = 0; i < 30; i++) w.Tick();
        Assert.Equal(0, t.once + t.repeats);

        var u = w.CreateEntity("u").AddComponent(new Timers());
        u.Invoke(nameof(Timers.hitOnce), 0.1f);
        u.StartSequence(u.GameWait());
        u.entity.Destroy();
        for (int i = 0; i < 60; i++) w.Tick();
        Assert.Equal(0, u.once + u.game);
        // The count covers the whole world, so it also proves that the calls cancelled on t left
        // no entry.
        Assert.Equal(0, w.scheduler.pendingCount);
        Assert.Equal(0, w.sequences.runningCount);
    }

    [Fact]
    public void An_unknown_operation_name_is_an_error_at_once()
    {
        var w = new World(1);
        var t = w.CreateEntity("t").AddComponent(new Timers());
        // No tick is needed: the name is checked when the call is made, not when it falls due.
        var ex = Assert.Throws<ArgumentException>(() => t.Invoke("hitTwice", 1f));
        Assert.Contains("hitTwice", ex.Message);
    }

    [Fact]
    public void Sequences_end_when_their_entity_is_switched_off()
    {
        var w = new World(1);
        var t = w.CreateEntity("t").AddComponent(new Timers());
        t.StartSequence(t.GameWait());
        // Off and on again with no tick between, so the sequence must end at the switch itself; a
        // check made once per tick would miss it.
        t.entity.SetActive(false);
        t.entity.SetActive(true);
        for (int i = 0; i < 60; i++) w.Tick();
        Assert.Equal(0, t.game);
    }

    [Fact]
    public void Messages_reach_every_component_that_has_the_operation()
    {
        var w = new World(1);
        w.wiring.mode = UnwiredCall.Warn;   // as in the game: an unanswered message is skipped, told once
        var warnings = new List<string>();
        w.wiring.warn = warnings.Add;
        var log = new List<string>();
        var e = w.CreateEntity("e");
        e.AddComponent(new Probe { log = log, id = "a" });
        e.AddComponent(new Timers());   // has no "ping": skipped
        e.AddComponent(new Probe { log = log, id = "b" });
        // Drops what the probes' own hooks wrote while being added, leaving only the message
        // calls.
        log.Clear();
        e.SendMessage("ping");
        e.SendMessage("count", 3);
        e.SendMessage("nobodyHasThis");
        e.SendMessage("nobodyHasThis");
        Assert.Equal(new[] { "a.ping", "b.ping", "a.count3", "b.count3" }, log);
        Assert.Single(warnings);
        Assert.Contains("nobodyHasThis", warnings[0]);
    }

    [Fact]
    public void A_message_nobody_receives_throws_under_test_and_can_be_sent_as_optional()
    {
        var w = new World(1);
        Assert.Equal(UnwiredCall.Throw, w.wiring.mode);   // the test project's setting
        var e = w.CreateEntity("BossSpawn");
        e.AddComponent(new Timers());
        var ex = Assert.Throws<InvalidOperationException>(() => e.SendMessage("newBoss"));
        Assert.Contains("newBoss", ex.Message);
        Assert.Contains("BossSpawn", ex.Message);
        Assert.Throws<InvalidOperationException>(() => e.SendMessage("count", 3));
        // The Try form returns false where SendMessage throws, and true when a component has the
        // operation.
        Assert.False(e.TrySendMessage("newBoss"));
        Assert.True(e.TrySendMessage(nameof(Timers.hitOnce)));
    }

    [Fact]
    public void Frame_count_and_clocks_advance_per_tick()
    {
        var w = new World(1);
        for (int i = 0; i < 60; i++) w.Tick();
        Assert.Equal(60, w.time.frameCount);
        Assert.Equal(1.0, w.time.time, 9);
        w.time.timeScale = -3f;   // nonsense counts as stopped
        Assert.Equal(0f, w.time.timeScale);
    }

    [Fact]
    public void Random_ranges_follow_the_end_rules_and_repeat_with_the_seed()
    {
        var a = new GameRandom(42);
        // Same seed as a; each draw from a in the loop is paired with one from b, in the same
        // order, or the two would fall out of step.
        var b = new GameRandom(42);
        bool sawZero = false, sawTwo = false;
        for (int i = 0; i < 20000; i++)
        {
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            // The upper end of an int range is left out, so Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(n, 0, 2);
            sawZero |= n == 0; sawTwo |= n == 2;
            float f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
        // Without this, a range that never reached 0 or 2 would pass the checks above.
        Assert.True(sawZero && sawTwo);
        // Equal ends give that value back, even for ints, where the upper end is otherwise
        // excluded.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(7f, a.Range(7f, 7f));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }
}

public class SceneTests
{
    private sealed class Marker : Component
    {
        public int fired;
        public void fire() => fired++;
    }

    [Fact]
    public void Async_load_reports_progress_waits_for_activation_and_replaces_the_scene()
    {
        var w = new World(1);
        int loads = 0;
        w.scenes.Register("A", world => world.CreateEntity("a-thing"));
        // B has two parts: the first loads and counts, the second builds from its result, so the
        // string "data" becomes the entity "b-data".
        w.scenes.Register("B", world => { loads++; return "data"; }, (world, data) => world.CreateEntity("b-" + data));
        w.scenes.Load("A");
        var keeper = w.CreateEntity("music");
        w.DontDestroyOnLoad(keeper);
        var old = w.CreateEntity("timer").AddComponent(new Marker());
        // Due at 1 s, but the scene is replaced after 7 ticks, so the pending call has to be
        // dropped with its owner.
        old.Invoke(nameof(Marker.fire), 1f);

        var load = w.scenes.LoadAsync("B");
        // Holds the change back: the load may finish, but the old scene stays until this is true
        // again.
        load.allowSceneActivation = false;
        Assert.Equal(0f, load.progress);
        w.Tick();
        // Progress stops at 0.9 when the data is loaded and only activation is left.
        Assert.Equal(0.9f, load.progress);
        Assert.Equal(1, loads);
        Assert.False(load.isDone);
        for (int i = 0; i < 5; i++) w.Tick();
        Assert.False(load.isDone);
        Assert.NotNull(w.Find("a-thing"));
        load.allowSceneActivation = true;
        w.Tick();
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal("B", w.scenes.activeScene);
        Assert.Null(w.Find("a-thing"));
        Assert.NotNull(w.Find("b-data"));
        Assert.Same(keeper, w.Find("music"));
        Assert.True(old.isGone);
        Assert.Equal(0, old.fired);
        Assert.Equal(0, w.scheduler.pendingCount);
        // Activation used the data loaded earlier instead of loading it again.
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Unknown_scene_names_are_refused()
    {
        var w = new World(1);
        Assert.Throws<ArgumentException>(() => w.scenes.LoadAsync("Nowhere"));
    }
}
