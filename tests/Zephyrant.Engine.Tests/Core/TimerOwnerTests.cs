/*
 * Checks when a 0.5 s timer fires or dies, with the same cases run for a delayed call, a sequence
 * and a tween. Start hides the three ways to arm the timer, and each way ends by raising the
 * owner's fired counter. The tests then change the owner's state, tick the world by hand at 60
 * ticks a second and compare the counter.
 */
namespace Zephyrant.Engine.Tests.Core;

/// <summary>Delayed calls, sequences and tweens answer alike when their owner goes away or is switched off.</summary>
public class TimerOwnerTests
{
    public enum Kind { DelayedCall, Sequence, Tween }
    public enum Fate { Destroyed, SwitchedOff, ParentSwitchedOff, ComponentDisabled }

    private sealed class Owner : Component
    {
        public int fired;
        public void fire() => fired++;
        public IEnumerator<Wait> Later() { yield return Wait.Seconds(0.5f); fired++; }
    }

    private static void Start(Kind kind, Owner o)
    {
        switch (kind)
        {
            case Kind.DelayedCall: o.Invoke(nameof(Owner.fire), 0.5f); break;
            case Kind.Sequence: o.StartSequence(o.Later()); break;
            // The tween has no setter, so its completion callback is the only sign that it ran its
            // time.
            case Kind.Tween: o.world.tweens.Value(o.entity, 0f, 1f, 0.5f, null).OnComplete(o.fire); break;
        }
    }

    /// <summary>
    /// Sums all three sources, so zero means nothing lingers whichever kind was armed.
    /// </summary>
    private static int Pending(World w) => w.scheduler.pendingCount + w.sequences.runningCount + w.tweens.activeCount;

    [Theory]
    [InlineData(Kind.DelayedCall, Fate.Destroyed, 0)]
    [InlineData(Kind.Sequence, Fate.Destroyed, 0)]
    [InlineData(Kind.Tween, Fate.Destroyed, 0)]
    [InlineData(Kind.DelayedCall, Fate.SwitchedOff, 0)]
    [InlineData(Kind.Sequence, Fate.SwitchedOff, 0)]
    [InlineData(Kind.Tween, Fate.SwitchedOff, 0)]
    [InlineData(Kind.DelayedCall, Fate.ParentSwitchedOff, 0)]
    [InlineData(Kind.Sequence, Fate.ParentSwitchedOff, 0)]
    [InlineData(Kind.Tween, Fate.ParentSwitchedOff, 0)]
    [InlineData(Kind.DelayedCall, Fate.ComponentDisabled, 1)]   // a disabled component keeps its timers
    [InlineData(Kind.Sequence, Fate.ComponentDisabled, 1)]
    [InlineData(Kind.Tween, Fate.ComponentDisabled, 1)]
    public void A_timer_ends_with_its_owner_and_when_its_owner_is_switched_off(Kind kind, Fate fate, int expected)
    {
        var w = new World(1);
        var parent = w.CreateEntity("parent");
        var o = w.CreateEntity("owner", parent).AddComponent(new Owner());
        Start(kind, o);
        // One tick passes first, so the timer is under way, with 29 ticks left, when the owner's
        // state changes.
        w.Tick();
        switch (fate)
        {
            case Fate.Destroyed: o.entity.Destroy(); break;
            case Fate.SwitchedOff: o.entity.SetActive(false); break;
            case Fate.ParentSwitchedOff: parent.SetActive(false); break;
            case Fate.ComponentDisabled: o.enabled = false; break;
        }
        w.Tick();
        // Switching both back on gives a merely paused timer the chance to fire; a destroyed owner
        // is left out.
        if (fate != Fate.Destroyed) { o.entity.SetActive(true); parent.SetActive(true); }   // no coming back
        // 60 ticks are 1 s, twice the delay, so a surviving timer has fired by now. That is why
        // even the disabled component's case ends with nothing pending.
        for (int i = 0; i < 60; i++) w.Tick();
        Assert.Equal(expected, o.fired);
        Assert.Equal(0, Pending(w));
    }

    [Theory]
    [InlineData(Kind.DelayedCall)]
    [InlineData(Kind.Sequence)]
    [InlineData(Kind.Tween)]
    public void A_timer_made_while_its_owner_is_off_runs(Kind kind)
    {
        var w = new World(1);
        var o = w.CreateEntity("owner").AddComponent(new Owner());
        w.Tick();
        o.entity.SetActive(false);
        // Armed after the switch-off, which ends only the timers that exist at that moment.
        Start(kind, o);
        for (int i = 0; i < 60; i++) w.Tick();
        Assert.Equal(1, o.fired);
    }

    [Theory]
    [InlineData(Kind.DelayedCall)]
    [InlineData(Kind.Sequence)]
    [InlineData(Kind.Tween)]
    public void A_timer_is_due_on_the_tick_its_time_is_reached(Kind kind)
    {
        // 0.5 s is the 30th tick of 1/60 s; summed steps fall short of it by far less than the one tolerance.
        var w = new World(1);
        var o = w.CreateEntity("owner").AddComponent(new Owner());
        Start(kind, o);
        for (int i = 0; i < 29; i++) w.Tick();
        Assert.Equal(0, o.fired);
        w.Tick();
        Assert.Equal(1, o.fired);
    }
}
