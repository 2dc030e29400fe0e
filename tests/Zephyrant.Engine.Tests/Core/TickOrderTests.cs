using System.Numerics;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Tests.Physics;
using Zephyrant.Engine.Tests.UI;
using Zephyrant.Engine.UI;

namespace Zephyrant.Engine.Tests.Core;

/// <summary>
/// One probe per pair of neighbouring steps of <see cref="World.Tick"/>: each makes the two steps act in the
/// same tick and checks which came first, so swapping the pair fails its probe.
/// (Time and input edges have no probe: input reads no clock, so their order cannot be seen.)
/// </summary>
public class TickOrderTests
{
    /// <summary>Logs whatever it is told to, and the hooks a probe needs.</summary>
    private sealed class Recorder : Component
    {
        public List<string> log = null!;
        public bool logStart, logUpdate, logPause;
        public Func<string>? startText;

        protected override void Start() { if (logStart) log.Add(startText?.Invoke() ?? "start"); }
        protected override void Update() { if (logUpdate) log.Add("update"); }
        protected override void OnApplicationPause(bool paused) { if (logPause && paused) log.Add("pause"); }
        protected override void OnDestroy() => log.Add("destroyed");

        public void call() => log.Add("call");

        public IEnumerator<Wait> Steps(Wait wait, Func<string> text)
        {
            yield return wait;
            log.Add(text());
        }

        public IEnumerator<Wait> Steps(Wait first, Wait second, Func<string> text)
        {
            yield return first;
            yield return second;
            log.Add(text());
        }
    }

    private static Recorder NewRecorder(World w, List<string> log, string name = "r") =>
        w.CreateEntity(name).AddComponent(new Recorder { log = log });

    private static readonly Vector2 ButtonSize = new(200, 100);
    private static readonly Vector2 AtA = new(360, 300), AtB = new(360, 900);

    /// <summary>A canvas with buttons A and B that write their names when clicked.</summary>
    private static (UiKit kit, Button a, Button b) TwoButtons(List<string> log)
    {
        var kit = new UiKit();
        var a = kit.NewButton("A", kit.canvas, AtA, ButtonSize);
        var b = kit.NewButton("B", kit.canvas, AtB, ButtonSize);
        a.AddListener(() => log.Add("A"));
        b.AddListener(() => log.Add("B"));
        return (kit, a, b);
    }

    /// <summary>Sets the probe up and runs it; returns what was logged in the tick that decides.</summary>
    private delegate void Probe(List<string> log);

    public static readonly TheoryData<string, string[]> Pairs = new()
    {
        { "input edges | pause news",          new[] { "pause" } },
        { "pause news | UI pointer",           new[] { "pause", "B" } },
        { "UI pointer | UI keys",              new[] { "B", "A" } },
        { "UI keys | physics",                 new[] { "A", "a+b" } },
        { "physics | Start",                   new[] { "start x=1" } },
        { "Start | Update",                    new[] { "start", "update" } },
        { "Update | sequences",                new[] { "update", "sequence" } },
        { "sequences | tweens",                new[] { "sequence", "tween" } },
        { "tweens | delayed calls",            new[] { "tween", "call" } },
        { "delayed calls | delayed destroys",  new[] { "call" } },
        { "delayed destroys | end-of-frame",   new[] { "end of frame: doomed marked=True" } },
        { "end-of-frame | deferred destruction", new[] { "end of frame", "destroyed" } },
        { "deferred destruction | scene step", new[] { "destroyed", "built" } },
    };

    private static readonly Dictionary<string, Probe> Probes = new()
    {
        // The pause arrives with this tick's input and is heard in this tick, not the next.
        ["input edges | pause news"] = log =>
        {
            var w = new World(1);
            NewRecorder(w, log).logPause = true;
            w.Tick();
            log.Clear();
            w.input.FeedApplicationPause(true);
            w.Tick();
        },
        // A click released in the tick the window loses focus comes after the pause news.
        ["pause news | UI pointer"] = log =>
        {
            var (kit, _, b) = TwoButtons(log);
            NewRecorder(kit.world, log).logPause = true;
            kit.Press(AtB);
            log.Clear();
            kit.world.input.FeedApplicationPause(true);
            kit.Release(AtB);
        },
        // The pointer's click on B, then Confirm on the focused A, in one tick.
        ["UI pointer | UI keys"] = log =>
        {
            var (kit, a, b) = TwoButtons(log);
            kit.Press(AtB);
            kit.world.ui.Focus(a);
            log.Clear();
            kit.world.input.Press(GameButtons.Confirm);
            kit.Release(AtB);
        },
        // Confirm presses A, and two overlapping triggers meet, in the same tick.
        ["UI keys | physics"] = log =>
        {
            var (kit, a, _) = TwoButtons(log);
            kit.world.ui.Focus(a);
            kit.world.Circle("a", Vector2.Zero, 10f, log);
            kit.world.Circle("b", Vector2.Zero, 10f);
            kit.world.input.Press(GameButtons.Confirm);
            kit.world.Tick();
        },
        // A new body has moved once by the time its components start.
        ["physics | Start"] = log =>
        {
            var w = new World(1);
            var e = w.CreateEntity("mover");
            e.AddComponent<Body>().velocity = new Vector2(GameTime.TicksPerSecond, 0f);   // one unit a tick
            var r = e.AddComponent(new Recorder { log = log, logStart = true });
            r.startText = () => $"start x={e.position.X:0.###}";
            w.Tick();
        },
        ["Start | Update"] = log =>
        {
            var w = new World(1);
            var r = NewRecorder(w, log);
            r.logStart = r.logUpdate = true;
            w.Tick();
        },
        ["Update | sequences"] = log =>
        {
            var w = new World(1);
            var r = NewRecorder(w, log);
            r.logUpdate = true;
            r.StartSequence(r.Steps(Wait.NextFrame, () => "sequence"));
            w.Tick();
        },
        ["sequences | tweens"] = log =>
        {
            var w = new World(1);
            var r = NewRecorder(w, log);
            r.StartSequence(r.Steps(Wait.NextFrame, () => "sequence"));
            w.tweens.Value(r.entity, 0f, 1f, 1f, _ => log.Add("tween"));
            w.Tick();
        },
        ["tweens | delayed calls"] = log =>
        {
            var w = new World(1);
            var r = NewRecorder(w, log);
            r.Invoke(nameof(Recorder.call), 0f);
            w.tweens.Value(r.entity, 0f, 1f, 1f, _ => log.Add("tween"));
            w.Tick();
        },
        // A call and its owner's delayed destroy fall due in the same tick: the call still runs.
        ["delayed calls | delayed destroys"] = log =>
        {
            var w = new World(1);
            var r = NewRecorder(w, log);
            r.Invoke(nameof(Recorder.call), 0.5f);
            w.Destroy(r.entity, 0.5f);
            for (int i = 0; i < 30; i++) w.Tick();   // both due at the 30th tick
            log.Remove("destroyed");
        },
        // A delayed destroy that falls due is marked before the end-of-frame waits of that tick.
        ["delayed destroys | end-of-frame"] = log =>
        {
            var w = new World(1);
            var doomed = w.CreateEntity("doomed");
            w.Destroy(doomed, 0.5f);
            var r = NewRecorder(w, log);
            r.StartSequence(r.Steps(Wait.Seconds(0.5f), Wait.EndOfFrame, () => $"end of frame: doomed marked={doomed.isDestroyed}"));
            for (int i = 0; i < 30; i++) w.Tick();
        },
        // End-of-frame waits still see the tick's doomed objects in place.
        ["end-of-frame | deferred destruction"] = log =>
        {
            var w = new World(1);
            var r = NewRecorder(w, log);
            r.StartSequence(r.Steps(Wait.EndOfFrame, () => "end of frame"));
            NewRecorder(w, log, "doomed").entity.Destroy();
            w.Tick();
        },
        // What was destroyed this tick is gone before the next scene is built.
        ["deferred destruction | scene step"] = log =>
        {
            var w = new World(1);
            w.scenes.Register("Next", _ => log.Add("built"));
            var keeper = NewRecorder(w, log, "keeper").entity;
            w.DontDestroyOnLoad(keeper);   // not taken by the scene change itself
            w.scenes.LoadAsync("Next");
            w.Tick();                      // loads
            log.Clear();
            keeper.Destroy();
            w.Tick();                      // activates
        },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Neighbouring_steps_of_a_tick_run_in_order(string pair, string[] expected)
    {
        var log = new List<string>();
        Probes[pair](log);
        Assert.Equal(expected, log);
    }
}
