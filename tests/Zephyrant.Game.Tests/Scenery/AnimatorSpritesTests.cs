// Like the game code it drives: components are wired after construction.
#nullable disable

using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Scenery;
using Zephyrant.Game.Tests.Enemies;

namespace Zephyrant.Game.Tests.Scenery;

/// <summary>Counts the messages an animation sends to its entity.</summary>
public sealed class MessageCounter : Component
{
    /// <summary>
    /// Done and Cycle are reached by name, through the message strings the tests pass, so renaming
    /// either method means changing those strings.
    /// </summary>
    public int done;
    public int cycles;
    /// <summary>
    /// Holds world frame counts, not indexes into the rig's list of shown sprites; ShownIndexOfTick
    /// converts them.
    /// </summary>
    public readonly List<int> doneAtTick = new();
    public void Done() { done++; doneAtTick.Add(world.time.frameCount); }
    public void Cycle() => cycles++;
}

/// <summary>
/// Each test builds a rig, runs it a known number of ticks and reads off which sprite was showing
/// at which tick, so the timings are checked exactly.
/// </summary>
public sealed class AnimatorSpritesTests
{
    // 0.05 s is three ticks exactly, so frame times can be read off in ticks.
    private const float Pace = 0.05f;
    /// <summary>
    /// 0.05 s at 60 ticks a second; it must be changed together with Pace.
    /// </summary>
    private const int PaceTicks = 3;

    /// <summary>
    /// Frames(3) gives frame0, frame1 and frame2; zero gives an empty array.
    /// </summary>
    private static string[] Frames(int n)
    {
        var f = new string[n];
        for (int i = 0; i < n; i++) f[i] = "frame" + i;
        return f;
    }

    /// <summary>
    /// One animated entity in a battle world. Its components are all attached before the entity
    /// enters the world, so the message receiver is present when the animation starts.
    /// </summary>
    private sealed class Rig
    {
        public readonly Battle battle;
        public Entity entity;
        public SpriteRenderer sprite;
        public AnimatorSprites anim;
        public MessageCounter counter;
        /// <summary>The sprite shown after each tick; index 0 is the first tick after the rig was added.</summary>
        public readonly List<string> shown = new();

        /// <param name="battle">The game to play in; a fresh one when not given.</param>
        public Rig(string[] frames, bool loop, float delay = 0f, string lastFrameMessage = null, string cycleMessage = null, Battle battle = null)
        {
            this.battle = battle ?? new Battle(level: 1);
            entity = new Entity("anim");
            // The name "start" differs from the generated frame names, so a sprite the animation
            // never touched can be told apart.
            sprite = entity.AddComponent(new SpriteRenderer { sprite = "start" });
            anim = entity.AddComponent(new AnimatorSprites
            {
                sprites = frames, canLoop = loop, delay = delay, speedPlay = Pace,
                lastFrameMessage = lastFrameMessage, cycleMessage = cycleMessage,
            });
            counter = entity.AddComponent(new MessageCounter());
            this.battle.world.Add(entity);
            startFrame = this.battle.world.time.frameCount;
        }

        /// <summary>
        /// Adds one entry per tick, taken after the tick, so list positions can be read as tick
        /// numbers.
        /// </summary>
        public void Run(int ticks)
        {
            for (int i = 0; i < ticks; i++)
            {
                battle.world.Tick();
                shown.Add(sprite.sprite);
            }
        }

        /// <summary>
        /// Gives -1 when the frame was never shown.
        /// </summary>
        public int FirstTickShowing(string frame) => shown.IndexOf(frame);

        /// <summary>Index into <see cref="shown"/> of the given world frame count.</summary>
        public int ShownIndexOfTick(int frameCount) => frameCount - startFrame - 1;

        /// <summary>
        /// The frame count when the entity was added. The first tick after that counts as
        /// startFrame + 1 and maps to index 0, hence the minus one in the conversion.
        /// </summary>
        private readonly int startFrame;
    }

    /// <summary>
    /// Covers a null and an empty frame array. The 120 ticks run well past the 0.5 s delay, which
    /// is 30 ticks, so a late start would show; isRunning stays true although no sequence is
    /// running.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(0, 0f)]
    [InlineData(0, 0.5f)]
    public void Without_frames_nothing_happens_and_nothing_restarts(int? frameCount, float delay)
    {
        var rig = new Rig(frameCount == null ? null : Frames(frameCount.Value), loop: true, delay, lastFrameMessage: "Done", cycleMessage: "Cycle");
        rig.Run(120);

        Assert.All(rig.shown, s => Assert.Equal("start", s));
        Assert.True(rig.anim.isRunning);
        Assert.Equal(0, rig.battle.world.sequences.runningCount);
        Assert.Equal(0, rig.counter.done + rig.counter.cycles);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 0f)]
    [InlineData(8, 0f)]
    [InlineData(5, 0.5f)]
    public void A_single_run_reaches_its_last_frame_after_n_minus_one_frame_periods_and_keeps_it(int n, float delay)
    {
        // 200 ticks outlast the longest case: five frames after 0.5 s show frame0 at index 30 and
        // frame4 at 42, and send the message at 45.
        var rig = new Rig(Frames(n), loop: false, delay, lastFrameMessage: "Done");
        rig.Run(200);

        int first = rig.FirstTickShowing("frame0");
        int delayTicks = (int)MathF.Round(delay * 60f);
        Assert.Equal(delayTicks, first);
        for (int k = 0; k < n; k++) Assert.Equal(first + k * PaceTicks, rig.FirstTickShowing("frame" + k));
        int last = first + (n - 1) * PaceTicks;
        Assert.All(rig.shown.Skip(last), s => Assert.Equal("frame" + (n - 1), s));

        // The last-frame message comes once, one frame period after the last frame appeared.
        Assert.Equal(1, rig.counter.done);
        Assert.Equal(last + PaceTicks, rig.ShownIndexOfTick(rig.counter.doneAtTick[0]));
        Assert.Equal(0, rig.battle.world.sequences.runningCount);
    }

    /// <summary>
    /// Four frames of three ticks make a cycle of 12: frame3 fills indexes 9 to 11 and frame0
    /// returns at 12. The single tick run first is index 0, so 60 more end on index 60, where the
    /// fifth cycle closes and the fifth restart happens.
    /// </summary>
    [Fact]
    public void A_loop_sends_the_last_frame_message_every_cycle_and_the_cycle_message_at_each_restart()
    {
        const int n = 4, cycles = 5;
        var rig = new Rig(Frames(n), loop: true, lastFrameMessage: "Done", cycleMessage: "Cycle");
        rig.Run(1);
        Assert.Equal(0, rig.counter.cycles);   // the first run is not a restart

        // Up to the tick on which the last cycle's final frame period ends; a loop starts over at once.
        rig.Run(n * PaceTicks * cycles);
        Assert.Equal(cycles, rig.counter.done);
        Assert.Equal(cycles, rig.counter.cycles);
        Assert.Equal("frame3", rig.shown[n * PaceTicks - 1]);
        Assert.Equal("frame0", rig.shown[n * PaceTicks]);
    }

    [Fact]
    public void A_deactivated_animation_stops_and_does_not_start_again()
    {
        var rig = new Rig(Frames(6), loop: true, lastFrameMessage: "Done");
        // Seven ticks end on index 6, the first one showing frame2, so the animation is stopped
        // well short of its last frame and Done must stay at zero.
        rig.Run(2 * PaceTicks + 1);
        string frozen = rig.sprite.sprite;
        Assert.Equal("frame2", frozen);

        rig.entity.SetActive(false);
        rig.Run(30);
        rig.entity.SetActive(true);
        rig.Run(120);

        Assert.All(rig.shown.Skip(2 * PaceTicks + 1), s => Assert.Equal(frozen, s));
        Assert.True(rig.anim.isRunning);
        Assert.Equal(0, rig.counter.done);
    }

    [Fact]
    public void Replay_on_enable_starts_over_from_the_first_frame()
    {
        var rig = new Rig(Frames(3), loop: false, lastFrameMessage: "Done");
        rig.anim.replayOnEnable = true;
        rig.Run(30);
        Assert.Equal(1, rig.counter.done);

        // Switched off and on with no tick between, which must still count as an enable. The
        // earlier run had already finished, so the second Done can only come from the replay.
        rig.entity.SetActive(false);
        rig.entity.SetActive(true);
        rig.Run(1);
        Assert.Equal("frame0", rig.sprite.sprite);
        rig.Run(30);
        Assert.Equal("frame2", rig.sprite.sprite);
        Assert.Equal(2, rig.counter.done);
    }

    [Fact]
    public void The_pace_is_fixed_when_the_animation_starts()
    {
        // One tick lets the animation start before the pace is changed. At 1 s a frame, frame3
        // would need 180 ticks and never show in this run; at the pace it started with, it shows
        // at index 9.
        var rig = new Rig(Frames(4), loop: false);
        rig.Run(1);
        rig.anim.speedPlay = 1f;
        rig.Run(60);
        Assert.Equal(3 * PaceTicks, rig.FirstTickShowing("frame3"));
    }

    [Fact]
    public void A_message_no_component_answers_is_reported_once_when_the_animation_starts_not_thrown()
    {
        // Both rigs share one battle and miss the same message, yet the game's report list must
        // hold a single entry.
        var rig = new Rig(Frames(2), loop: false, lastFrameMessage: "removeObjekt");
        rig.Run(1);
        var again = new Rig(Frames(2), loop: false, lastFrameMessage: "removeObjekt", battle: rig.battle);
        again.Run(20);
        Assert.Contains("removeObjekt", Assert.Single(rig.battle.game.reports));
        Assert.Equal("frame1", again.sprite.sprite);   // it still plays to its end
    }
}
