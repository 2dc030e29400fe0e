/*
 * Runs tweens inside real worlds and checks when they update, what they write and how they end.
 * Each test builds its own World, starts tweens for an owning entity through w.tweens, advances
 * the world tick by tick, then compares captured callback values, the entity's transform and
 * activeCount with worked-out results. Time is counted in ticks of 1/60 s, so tests often stop one
 * tick short of an end and then take a single tick, which pins the exact moment of completion.
 */
using System.Numerics;
using Zephyrant.Engine.Tweening;

namespace Zephyrant.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// One tick in seconds at time scale 1, so 0.5 s is 30 ticks and a duration of n * Tick ends on
    /// the nth tick. It restates the world's step instead of reading it, so the tick counts in
    /// these tests hold only while the two agree.
    /// </summary>
    private const float Tick = 1f / 60f;

    /// <summary>
    /// The smallest target an alpha tween accepts: a component that only stores its alpha.
    /// </summary>
    private sealed class Fader : Component, IHasAlpha
    {
        public float alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Real-time tweens advance by these ticks too, not by the wall clock, so the results do not
    /// depend on how fast the machine is.
    /// </summary>
    private static void Run(World w, int ticks)
    {
        for (int i = 0; i < ticks; i++) w.Tick();
    }

    // ================================================================ end values and clocks

    [Theory]
    [MemberData(nameof(EasingTests.AllEases), MemberType = typeof(EasingTests))]
    public void A_value_tween_lands_exactly_on_its_end_with_every_easing_then_completes_once(Ease ease)
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        // NaN equals none of the expected values, so an update that never came cannot pass.
        // Copying last inside OnComplete shows that the end value was delivered before the
        // completion.
        float last = float.NaN, atCompletion = float.NaN;
        int completions = 0;
        var t = w.tweens.Value(e, 3f, 7f, 0.5f, v => last = v).SetEase(ease)
            .OnComplete(() => { completions++; atCompletion = last; });
        // Ends that from + (to - from) * 1 would miss in float arithmetic.
        float awkward = float.NaN;
        w.tweens.Value(e, 0.7f, 0.1f, 0.5f, v => awkward = v).SetEase(ease);

        // Half a second is 30 ticks, so this stops one short of the end.
        Run(w, 29);
        Assert.Equal(0, completions);
        Assert.True(t.isRunning);

        w.Tick();
        Assert.Equal(7f, last);
        Assert.Equal(0.1f, awkward);
        Assert.Equal(7f, atCompletion);
        Assert.Equal(1, completions);
        Assert.False(t.isRunning);
        Assert.Equal(0, w.tweens.activeCount);
        Assert.False(w.tweens.IsTweening(e));

        // As many ticks again show that a finished tween neither completes twice nor writes any
        // more.
        Run(w, 30);
        Assert.Equal(1, completions);
        Assert.Equal(7f, last);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    [InlineData(0.25f, 240)]
    public void Game_time_tweens_follow_the_time_scale(float scale, int ticksToEnd)
    {
        var w = new World(1);
        w.time.timeScale = scale;
        int completions = 0;
        // A null callback is allowed; the tween then only keeps time and completes. One second at
        // scale 0.25 takes 60 / 0.25 = 240 ticks.
        w.tweens.Value(w.CreateEntity("x"), 0f, 1f, 1f, null).OnComplete(() => completions++);
        Run(w, ticksToEnd - 1);
        Assert.Equal(0, completions);
        w.Tick();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_game_time_tween_but_not_a_real_time_one()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        float game = -1f, real = -1f;
        bool gameDone = false, realDone = false;
        w.tweens.Value(e, 0f, 1f, 1f, v => game = v).OnComplete(() => gameDone = true);
        w.tweens.Value(e, 0f, 1f, 1f, v => real = v).SetRealTime().OnComplete(() => realDone = true);

        Run(w, 30);
        Assert.Equal(0.5f, game, 4);
        Assert.Equal(0.5f, real, 4);

        // Both tweens are halfway here. The real-time one needs 30 more ticks, while the other
        // must hold 0.5 for as long as the scale stays 0.
        w.time.timeScale = 0f;
        Run(w, 30);
        Assert.True(realDone);
        Assert.Equal(1f, real);
        Assert.False(gameDone);
        Assert.Equal(0.5f, game, 4);

        Run(w, 100);
        Assert.False(gameDone);
        Assert.Equal(0.5f, game, 4);

        w.time.timeScale = 1f;
        // The 30 ticks before the freeze count and the 130 frozen ones do not, so the game-time
        // tween needs exactly 30 more.
        Run(w, 29);
        Assert.False(gameDone);
        w.Tick();
        Assert.True(gameDone);
        Assert.Equal(1f, game);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]   // a real-time delay runs on while the game is paused
    [InlineData(true, 1f)]
    public void A_delay_holds_the_tween_back_on_its_own_clock(bool realTime, float scale)
    {
        var w = new World(1);
        w.time.timeScale = scale;
        var values = new List<float>();
        int completions = 0;
        // The delay takes ticks 1 to 30 and the tween 60 more: 2 on tick 30, 3 on tick 60, and 4
        // with the completion on tick 90. No update may arrive while the delay runs.
        w.tweens.Value(w.CreateEntity("x"), 2f, 4f, 1f, values.Add).SetDelay(0.5f).SetRealTime(realTime)
            .OnComplete(() => completions++);

        Run(w, 29);
        Assert.Empty(values);
        w.Tick();
        Assert.Equal(new[] { 2f }, values);   // the start value on the tick the delay ends
        Run(w, 30);
        Assert.Equal(3f, values[^1], 4);
        Run(w, 29);
        Assert.Equal(0, completions);
        w.Tick();
        Assert.Equal(1, completions);
        Assert.Equal(4f, values[^1]);
    }

    [Fact]
    public void A_game_time_delay_stands_still_at_time_scale_zero()
    {
        var w = new World(1);
        w.time.timeScale = 0f;
        int updates = 0;
        w.tweens.Value(w.CreateEntity("x"), 0f, 1f, 1f, _ => updates++).SetDelay(0.1f);
        Run(w, 120);
        // The delay would last 6 ticks at scale 1. At scale 0 it does not end within 120, yet the
        // waiting tween still counts as active.
        Assert.Equal(0, updates);
        Assert.Equal(1, w.tweens.activeCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_zero_duration_tween_delivers_its_end_value_on_its_first_tick(float duration)
    {
        var w = new World(1);
        var values = new List<float>();
        int completions = 0;
        w.tweens.Value(w.CreateEntity("x"), 3f, 7f, duration, values.Add).OnComplete(() => completions++);
        w.Tick();
        // Only the end value arrives; the start value 3 is not delivered first. A negative
        // duration behaves like zero.
        Assert.Equal(new[] { 7f }, values);
        Assert.Equal(1, completions);
        Run(w, 5);
        Assert.Single(values);
        Assert.Equal(0, w.tweens.activeCount);
    }

    // ================================================================ loops

    [Theory]
    [InlineData(LoopType.None, 5, new[] { 1f, 2f, 3f, 4f })]
    [InlineData(LoopType.Repeat, 1, new[] { 1f, 2f, 3f, 4f })]
    [InlineData(LoopType.Repeat, 2, new[] { 1f, 2f, 3f, 4f, 1f, 2f, 3f, 4f })]
    [InlineData(LoopType.PingPong, 2, new[] { 1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f })]
    [InlineData(LoopType.PingPong, 3, new[] { 1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f, 1f, 2f, 3f, 4f })]
    public void Loops_play_the_given_number_of_legs_and_end_exactly(LoopType type, int count, float[] expected)
    {
        var w = new World(1);
        var values = new List<float>();
        int completions = 0;
        // A leg from 0 to 4 lasts four ticks, so each tick yields a whole number. The count is in
        // legs, not round trips: PingPong with 2 goes up once and back once. LoopType.None plays a
        // single leg whatever the count. The tick that ends a leg reports that leg's end, so a
        // repeat goes from 4 straight to 1.
        w.tweens.Value(w.CreateEntity("x"), 0f, 4f, 4 * Tick, values.Add).SetLoops(type, count)
            .OnComplete(() => completions++);

        // Ten spare ticks would expose an extra leg or a second completion.
        Run(w, expected.Length + 10);
        Assert.Equal(expected.Length, values.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], values[i], 4);
        // Every leg's end is delivered exactly, not approximately.
        for (int i = 3; i < expected.Length; i += 4) Assert.Equal(expected[i], values[i]);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(LoopType.Repeat)]
    [InlineData(LoopType.PingPong)]
    public void A_loop_count_of_minus_one_runs_for_ever(LoopType type)
    {
        var w = new World(1);
        float last = 0f;
        bool done = false;
        // Leaving the count out gives the endless loop.
        var t = w.tweens.Value(w.CreateEntity("x"), 0f, 4f, 4 * Tick, v => last = v).SetLoops(type)
            .OnComplete(() => done = true);
        // 4000 ticks at four per leg make 1000 legs. The exact comparison after the loop would
        // reveal a timing error that built up from leg to leg.
        for (int i = 1; i <= 4000; i++)
        {
            w.Tick();
            Assert.InRange(last, 0f, 4f);
        }
        Assert.True(t.isRunning);
        Assert.False(done);
        // 1000 whole legs: a repeat sits on its end, a ping-pong back at its start.
        Assert.Equal(type == LoopType.Repeat ? 4f : 0f, last);
    }

    [Fact]
    public void A_ping_pong_leg_back_plays_the_eased_leg_forward_in_reverse()
    {
        var w = new World(1);
        var v = new List<float>();
        w.tweens.Value(w.CreateEntity("x"), 0f, 1f, 4 * Tick, v.Add).SetEase(Ease.EaseInQuad).SetLoops(LoopType.PingPong, 2);
        Run(w, 8);
        // A quarter of the way in, EaseInQuad gives 0.25 * 0.25 = 0.0625.
        Assert.Equal(0.0625f, v[0], 4);
        // Entries 4, 5 and 6 must mirror 2, 1 and 0: 0.5625, 0.25, 0.0625. Easing the way back as
        // a fresh tween from 1 to 0 would give 0.9375 at entry 4 instead.
        for (int k = 0; k < 3; k++) Assert.Equal(v[2 - k], v[4 + k], 4);
        Assert.Equal(0f, v[7]);
    }

    // ================================================================ cancelling

    [Fact]
    public void Cancel_stops_a_tween_where_it_is_without_completion()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        int updates = 0, completions = 0;
        var t = w.tweens.Value(e, 0f, 1f, 1f, _ => updates++).OnComplete(() => completions++);
        var other = w.tweens.Value(e, 0f, 1f, 1f, null);
        Run(w, 10);
        t.Cancel();
        Assert.False(t.isRunning);
        Assert.Equal(1, w.tweens.activeCount);
        t.Cancel();                        // twice is harmless
        // The handle and the tween system both offer a cancel. Repeating it through either must
        // not lower the count again, since the other tween is still running.
        w.tweens.Cancel(t);
        Assert.Equal(1, w.tweens.activeCount);
        // This goes well past the 60-tick duration, so a tween that had only been paused or hidden
        // would show up in the counters.
        Run(w, 100);
        Assert.Equal(10, updates);
        Assert.Equal(0, completions);
        Assert.False(other.isRunning);     // it completed on its own

        // A handle kept after completion does not reach any newer tween.
        var fresh = w.tweens.Value(e, 0f, 1f, 1f, null);
        // If a finished tween's place were reused, a stale handle could hit its new occupant; the
        // fresh tween must stay untouched.
        other.Cancel();
        Assert.True(fresh.isRunning);
        Assert.Equal(1, w.tweens.activeCount);
    }

    [Fact]
    public void A_callback_may_cancel_its_own_tween_even_on_its_last_update()
    {
        var w = new World(1);
        // Declared before the tween is made because the callback captures it; it is set by the
        // time the first tick runs.
        Tween? t = null;
        int completions = 0;
        // The test for v == 1f works because the end value is delivered exactly. The cancel
        // happens between the last update and the completion, and it must suppress the completion.
        t = w.tweens.Value(w.CreateEntity("x"), 0f, 1f, 2 * Tick, v => { if (v == 1f) t!.Cancel(); })
            .OnComplete(() => completions++);
        Run(w, 5);
        Assert.Equal(0, completions);
        Assert.Equal(0, w.tweens.activeCount);
    }

    [Fact]
    public void A_tween_cancelled_by_an_earlier_callback_gets_no_update_that_tick()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        int laterUpdates = 0;
        Tween later = null!;
        // Tweens update in the order they were made, so on tick 3 this callback runs before the
        // later tween has its turn. That one gets ticks 1 and 2 only.
        w.tweens.Value(e, 0f, 1f, 1f, _ => { if (w.time.frameCount == 3) later.Cancel(); });
        later = w.tweens.Value(e, 0f, 1f, 1f, _ => laterUpdates++);
        Run(w, 10);
        Assert.Equal(2, laterUpdates);
    }

    [Fact]
    public void CancelAll_stops_only_the_owners_tweens_and_by_name_only_those_named()
    {
        var w = new World(1);
        var a = w.CreateEntity("a");
        var b = w.CreateEntity("b");
        int aUpdates = 0, bCompletions = 0;
        w.tweens.Value(a, 0f, 1f, 1f, _ => aUpdates++);
        w.tweens.Move(a, new Vector2(5, 5), 1f);
        var blink = w.tweens.Value(b, 0f, 1f, 1f, null).SetName("Blink");
        w.tweens.Value(b, 0f, 1f, 1f, null).OnComplete(() => bCompletions++);
        // One tick lets the move leave the origin, so the later check that the position stays put
        // means something.
        w.Tick();

        w.tweens.CancelAll(a);
        w.tweens.CancelAll(b, "Blink");
        var stoppedAt = a.position;
        Assert.False(w.tweens.IsTweening(a));
        Assert.True(w.tweens.IsTweening(b));
        Assert.False(blink.isRunning);
        // What remains is the unnamed tween of b: cancelling by name passes it over.
        Assert.Equal(1, w.tweens.activeCount);

        Run(w, 60);
        Assert.Equal(1, aUpdates);
        Assert.NotEqual(Vector2.Zero, stoppedAt);
        Assert.Equal(stoppedAt, a.position);
        Assert.Equal(1, bCompletions);
    }

    // ================================================================ owners

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_the_owner_or_its_parent_ends_its_tweens_without_callbacks(bool destroyParent)
    {
        var w = new World(1);
        var parent = w.CreateEntity("parent");
        var e = w.CreateEntity("x", parent);
        int updates = 0, completions = 0;
        w.tweens.Value(e, 0f, 1f, 1f, _ => updates++).OnComplete(() => completions++);
        w.tweens.Scale(e, new Vector2(2, 2), 0.5f).OnComplete(() => completions++);
        Run(w, 10);

        // Destroying the parent takes the child with it, so the child's tweens must end in both
        // cases.
        w.Destroy(destroyParent ? parent : e);
        w.Tick();
        Assert.Equal(10, updates);
        Assert.Equal(0, w.tweens.activeCount);
        Assert.False(w.tweens.IsTweening(e));
        // Both tweens would have finished within these ticks, so a completion that slipped through
        // would be counted.
        Run(w, 100);
        Assert.Equal(10, updates);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void An_owner_destroyed_by_the_last_update_gets_no_completion()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        int completions = 0;
        // The owner goes away inside the final update, so whether it still lives matters after
        // that callback as well as before it.
        w.tweens.Value(e, 0f, 1f, 2 * Tick, v => { if (v == 1f) e.Destroy(); }).OnComplete(() => completions++);
        Run(w, 5);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_tween_for_an_entity_already_being_destroyed_never_runs()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        e.Destroy();
        int calls = 0;
        // The call still returns a usable handle, so chaining OnComplete works, but the tween is
        // dead from the start. With zero duration it would otherwise have fired on the first tick.
        var t = w.tweens.Value(e, 0f, 1f, 0f, _ => calls++).OnComplete(() => calls++);
        Assert.False(t.isRunning);
        Assert.Equal(0, w.tweens.activeCount);
        Run(w, 3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Tweens_of_an_inactive_entity_keep_running()
    {
        var w = new World(1);
        var dialog = w.CreateEntity("dialog");
        dialog.SetActive(false);
        w.tweens.Scale(dialog, new Vector2(1, 1), 0.2f).SetRealTime();
        // Zeroed after the tween is made, so the final scale of 1 can only have come from the
        // tween. With game time stopped as well, it depends on neither the active flag nor the
        // time scale.
        dialog.localScale = Vector2.Zero;
        w.time.timeScale = 0f;
        Run(w, 12);
        Assert.Equal(Vector2.One, dialog.localScale);
    }

    [Fact]
    public void An_entity_of_another_world_is_refused()
    {
        var w1 = new World(1);
        var w2 = new World(1);
        var e = w2.CreateEntity("x");
        // The refusal comes from the call itself, before any tick.
        Assert.Throws<InvalidOperationException>(() => w1.tweens.Value(e, 0f, 1f, 1f, null));
    }

    [Fact]
    public void An_update_callback_must_take_the_tweens_value_type()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        // The mismatch compiles and shows only at run time: a move carries a Vector2 and a
        // rotation a float, and OnUpdate throws for any other type tried here.
        Assert.Throws<InvalidOperationException>(() => w.tweens.Move(e, Vector2.One, 1f).OnUpdate((float _) => { }));
        Assert.Throws<InvalidOperationException>(() => w.tweens.Rotate(e, 90f, 1f).OnUpdate((Vector2 _) => { }));
    }

    // ================================================================ what the tweens write

    [Fact]
    public void Move_starts_from_where_the_entity_is_when_its_delay_ends()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        var seen = new List<Vector2>();
        w.tweens.Move(e, new Vector2(10, 20), 1f).SetDelay(0.5f).OnUpdate(seen.Add);
        Run(w, 10);
        // Moved on tick 10, during the 30-tick delay. The tween must not write yet, and it must
        // later start from here rather than from the origin.
        e.position = new Vector2(4, 0);
        Run(w, 20);
        Assert.Equal(new Vector2(4, 0), e.position);
        Run(w, 30);
        // Tick 60 is halfway from (4, 0) to (10, 20), which is (7, 10). A start taken when the
        // tween was made would give X = 5.
        Assert.Equal(7f, e.position.X, 3);
        Assert.Equal(10f, e.position.Y, 3);
        Run(w, 30);
        Assert.Equal(new Vector2(10, 20), e.position);
        Assert.Equal(new Vector2(10, 20), seen[^1]);
    }

    [Fact]
    public void Move_works_in_world_space_and_MoveLocal_in_the_parents_space()
    {
        var w = new World(1);
        var parent = w.CreateEntity("p");
        // A shifted, turned and enlarged parent makes world and local coordinates differ, so a
        // tween that mixed them up would miss its target.
        parent.localPosition = new Vector2(100, 50);
        parent.localRotation = 90f;
        parent.localScale = new Vector2(2, 2);
        var a = w.CreateEntity("a", parent);
        var b = w.CreateEntity("b", parent);
        w.tweens.Move(a, new Vector2(-30, 40), 0.5f);
        w.tweens.MoveLocal(b, new Vector2(3, -4), 0.5f);
        Run(w, 30);
        // A world position passes through the parent's transform, hence the three decimals; the
        // local one is compared exactly.
        Assert.Equal(-30f, a.position.X, 3);
        Assert.Equal(40f, a.position.Y, 3);
        Assert.Equal(new Vector2(3, -4), b.localPosition);
    }

    [Fact]
    public void Scale_and_Rotate_change_the_local_transform_and_Rotate_takes_no_shortcut()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        var angles = new List<float>();
        w.tweens.Scale(e, new Vector2(2, 3), 1f);
        // A full turn ends facing the way it began, so a shortest-path rotation would not move at
        // all. Halfway must read 180, and the end stays 360 rather than wrapping to 0.
        w.tweens.Rotate(e, 360f, 1f).OnUpdate(angles.Add);
        Run(w, 30);
        Assert.Equal(1.5f, e.localScale.X, 4);
        Assert.Equal(2f, e.localScale.Y, 4);
        Assert.Equal(180f, e.localRotation, 3);
        Run(w, 30);
        Assert.Equal(new Vector2(2, 3), e.localScale);
        Assert.Equal(360f, e.localRotation);
        // One steady turn: every step goes the same way.
        for (int i = 1; i < angles.Count; i++) Assert.True(angles[i] > angles[i - 1]);
    }

    [Fact]
    public void Alpha_fades_one_target_and_ends_when_that_target_is_destroyed()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        var f = e.AddComponent(new Fader { alpha = 0f });
        int completions = 0;
        w.tweens.Alpha(e, f, 0.588f, 0.2f).OnComplete(() => completions++);
        Run(w, 6);
        // Six of twelve ticks: half of 0.588 is 0.294.
        Assert.Equal(0.294f, f.alpha, 4);
        Run(w, 6);
        Assert.Equal(0.588f, f.alpha);
        Assert.Equal(1, completions);

        var g = e.AddComponent(new Fader());
        w.tweens.Alpha(e, g, 0f, 1f).OnComplete(() => completions++);
        Run(w, 10);
        // Only the component is destroyed and its entity lives on. The tween must still end, and
        // without a completion, so the count stays at the 1 from the first fade.
        w.Destroy(g);
        Run(w, 100);
        Assert.Equal(1, completions);
        Assert.Equal(0, w.tweens.activeCount);
    }

    [Fact]
    public void Alpha_of_an_entity_fades_every_target_in_its_tree_each_from_its_own_alpha()
    {
        var w = new World(1);
        var root = w.CreateEntity("dialog");
        var own = root.AddComponent(new Fader { alpha = 1f });
        var child = w.CreateEntity("child", root);
        var childFader = child.AddComponent(new Fader { alpha = 0.5f });
        var hidden = w.CreateEntity("hidden", child);
        var hiddenFader = hidden.AddComponent(new Fader { alpha = 0.8f });
        hidden.SetActive(false);
        var reported = new List<float>();

        // Without a target the fade covers the whole tree, inactive entities included. Each target
        // is scaled from its own start: halfway, 1, 0.5 and 0.8 have become 0.5, 0.25 and 0.4. The
        // callback gets the value of the root's own fader.
        w.tweens.Alpha(root, 0f, 0.5f).OnUpdate(reported.Add);
        Run(w, 15);
        Assert.Equal(0.5f, own.alpha, 4);
        Assert.Equal(0.25f, childFader.alpha, 4);
        Assert.Equal(0.4f, hiddenFader.alpha, 4);
        Assert.Equal(own.alpha, reported[^1]);
        Run(w, 15);
        Assert.Equal(0f, own.alpha);
        Assert.Equal(0f, childFader.alpha);
        Assert.Equal(0f, hiddenFader.alpha);
    }

    [Fact]
    public void Value_tweens_of_vectors_end_exactly()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        Vector2 v2 = default;
        Vector3 v3 = default;
        var to3 = new Vector3(0.1f, -515.3f, 265.7f);
        w.tweens.Value(e, new Vector2(0, 813), new Vector2(0, -114), 0.2f, v => v2 = v).SetEase(Ease.EaseInOutExpo);
        // EaseOutBack runs past its target before settling, so the exact end has to hold even when
        // the curve approaches it from beyond.
        w.tweens.Value(e, new Vector3(0.7f, 1, 2), to3, 0.3f, v => v3 = v).SetEase(Ease.EaseOutBack);
        Run(w, 12);
        Assert.Equal(new Vector2(0, -114), v2);
        Run(w, 6);
        Assert.Equal(to3, v3);
    }

    // ================================================================ several tweens at once

    [Fact]
    public void A_move_and_a_scale_on_one_entity_run_side_by_side()
    {
        var w = new World(1);
        var boss = w.CreateEntity("boss");
        boss.localScale = new Vector2(0.3f, 0.3f);
        bool moved = false, scaled = false;
        w.tweens.Move(boss, new Vector2(0, 200), 2f).OnComplete(() => moved = true);
        w.tweens.Scale(boss, Vector2.One, 2f).OnComplete(() => scaled = true);
        Assert.Equal(2, w.tweens.activeCount);
        Run(w, 60);
        Assert.Equal(100f, boss.position.Y, 3);
        // Halfway from 0.3 to 1 is 0.3 + 0.7 / 2 = 0.65.
        Assert.Equal(0.65f, boss.localScale.X, 4);
        Run(w, 60);
        Assert.True(moved && scaled);
        Assert.Equal(new Vector2(0, 200), boss.position);
        Assert.Equal(Vector2.One, boss.localScale);
    }

    [Fact]
    public void Two_moves_on_one_entity_both_write_and_the_later_one_writes_last()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        int arrivals = 0;
        w.tweens.Move(e, new Vector2(100, 0), 1f).OnComplete(() => arrivals++);
        w.tweens.Move(e, new Vector2(0, 100), 0.5f).OnComplete(() => arrivals++);
        // On tick 30 the first move writes (50, 0) and the second, made later, overwrites it with
        // (0, 100). From then on the first writes alone and takes the entity to its own target.
        Run(w, 30);
        Assert.Equal(new Vector2(0, 100), e.position);
        Assert.Equal(1, arrivals);
        Run(w, 30);
        Assert.Equal(new Vector2(100, 0), e.position);
        Assert.Equal(2, arrivals);
    }

    [Fact]
    public void A_tween_made_by_a_callback_starts_on_the_next_tick()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        var log = new List<string>();
        w.tweens.Value(e, 0f, 1f, 2 * Tick, null).OnComplete(() =>
        {
            log.Add($"done@{w.time.frameCount}");
            // With zero duration this tween would finish in the very pass that made it if it were
            // picked up at once. The log must show frame 3, not 2.
            w.tweens.Value(e, 5f, 6f, 0f, v => log.Add($"next {v}@{w.time.frameCount}"));
        });
        Run(w, 2);
        Assert.Equal(new[] { "done@2" }, log);
        Assert.Equal(1, w.tweens.activeCount);
        w.Tick();
        Assert.Equal(new[] { "done@2", "next 6@3" }, log);
        Assert.Equal(0, w.tweens.activeCount);
    }

    // ================================================================ cost

    [Fact]
    public void Running_tweens_allocate_nothing_per_tick()
    {
        var w = new World(1);
        var e = w.CreateEntity("x");
        var child = w.CreateEntity("c", e);
        child.AddComponent(new Fader());
        e.AddComponent(new Fader());
        float sink = 0f;
        // Tweens and callbacks are all created before the measurement, which leaves only the cost
        // of running them. The mix covers several value types, both loop types, both clocks and a
        // fade over a tree.
        w.tweens.Value(e, 0f, 1f, 0.3f, v => sink += v).SetLoops(LoopType.PingPong).SetEase(Ease.EaseInOutElastic);
        w.tweens.Value(e, Vector3.Zero, Vector3.One, 0.4f, v => sink += v.X).SetLoops(LoopType.Repeat);
        w.tweens.Move(e, new Vector2(5, 5), 0.5f).SetLoops(LoopType.PingPong).SetRealTime();
        w.tweens.Rotate(child, 360f, 0.7f).SetLoops(LoopType.Repeat);
        w.tweens.Alpha(e, 0f, 0.6f).SetLoops(LoopType.PingPong).SetEase(Ease.EaseOutBounce);
        // These end inside the measured stretch: completing and freeing must not allocate either.
        int completions = 0;
        // They last 2 to 6 s and so end on ticks 120 to 360, inside the measured ticks 61 to 660.
        for (int i = 0; i < 5; i++) w.tweens.Value(e, 0f, 1f, 2f + i, null).OnComplete(() => completions++);
        Run(w, 60);   // warm up: first-use work is done once

        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(w, 600);
        // Read before the assertions, so that anything they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(5, completions);
        // Shows that the value callbacks really ran; zero allocation would prove little if nothing
        // had updated.
        Assert.True(sink != 0f);
    }
}
