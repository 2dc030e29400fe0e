using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// The show of a boss's death, on top of its explosion: the hull and its parts fall dark while the bursts
/// play over them, and the picture shakes and flashes. Added to the boss entity when it dies, so it goes
/// with it.
/// </summary>
public sealed class BossDeathShow : Component
{
    /// <summary>How dark the wreck ends up (1 = untouched).</summary>
    public float darkest = 0.3f;
    public float darkenSeconds = 1.6f;
    public float shakeAmplitude = 12f;
    public float shakeSeconds = 1.4f;
    public float flash = 0.75f;

    /// <summary>The wreck's pictures, gathered once at death (the explosion's own bursts are left bright).</summary>
    public readonly List<SpriteRenderer> wreck = new(16);
    public float brightness = 1f;

    public static BossDeathShow? Play(Entity boss, Entity? explosion)
    {
        if (boss == null || boss.isDestroyed || boss.world == null) return null;
        var show = boss.GetComponent<BossDeathShow>() ?? boss.AddComponent(new BossDeathShow());
        show.Begin(explosion);
        return show;
    }

    private void Begin(Entity? explosion)
    {
        wreck.Clear();
        entity.GetComponentsInChildren(wreck);
        for (int i = wreck.Count - 1; i >= 0; i--)
            if (explosion != null && IsUnder(wreck[i].entity, explosion)) wreck.RemoveAt(i);
        world.tweens.Value(entity, 1f, darkest, darkenSeconds, Darken);
        ScreenShake.Shake(world, shakeAmplitude, shakeSeconds, flash);
    }

    private void Darken(float v)
    {
        brightness = v;
        var c = new Color(v, v * 0.92f, v * 0.88f, 1f);
        for (int i = 0; i < wreck.Count; i++)
        {
            var sr = wreck[i];
            if (!sr.isGone) sr.color = c;
        }
    }

    private static bool IsUnder(Entity e, Entity ancestor)
    {
        for (var p = e; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }
}
