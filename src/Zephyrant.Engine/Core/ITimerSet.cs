namespace Zephyrant.Engine;

/// <summary>
/// The one owner rule that delayed calls, timed sequences and tweens all follow. Every timer has an owner
/// entity (for a delayed call or a sequence: the entity of the component that made it):
/// <list type="bullet">
/// <item>destroyed (or marked for destruction this tick): the timer is dropped, without callbacks;</item>
/// <item>switched off (its own flag or a parent's): the timers it has at that moment end, without callbacks,
/// and do not come back when it is switched on again. A timer made while the owner is already off runs.</item>
/// </list>
/// The world calls these two at those moments; each kind of timer answers for its own list.
/// </summary>
internal interface ITimerSet
{
    /// <summary>Ends every timer whose owner is this entity (it has just been switched off).</summary>
    void EndOwnedBy(Entity owner);

    /// <summary>Drops every timer whose owner is destroyed (after deferred destruction).</summary>
    void DropGone();
}
