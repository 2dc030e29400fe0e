using Zephyrant.Engine;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Replays;

/// <summary>
/// A fingerprint of what matters to a run: the clocks, the random source, the score, lives and bombs, and
/// where every ship, enemy, shot and pickup is. Decoration and the UI are left out, so a replay played
/// without a window (no text measuring) matches one recorded in a window.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public static ulong Of(World world)
    {
        ulong h = Offset;
        Mix(ref h, (ulong)world.time.frameCount);
        Mix(ref h, (ulong)BitConverter.DoubleToInt64Bits(world.time.time));
        var (a, b, c, d) = world.random.state;
        Mix(ref h, a); Mix(ref h, b); Mix(ref h, c); Mix(ref h, d);
        var gc = GameController.instance;
        if (gc != null && !gc.isGone)
        {
            Mix(ref h, Bits(gc.totalScore));
            Mix(ref h, (ulong)(uint)gc.life);
            Mix(ref h, (ulong)(uint)gc.nuclearCount);
            Mix(ref h, gc.isAlive ? 1UL : 0UL);
        }
        var entities = world.entities;
        for (int i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (e.isDestroyed || !e.activeInHierarchy) continue;
            ulong kind = KindOf(e.tag);
            if (kind == 0) continue;
            var p = e.position;
            Mix(ref h, kind);
            Mix(ref h, Bits(p.X));
            Mix(ref h, Bits(p.Y));
        }
        return h;
    }

    private static ulong KindOf(string tag) => tag switch
    {
        Tags.Player => 1,
        Tags.Enemy => 2,
        Tags.EnemyBullet => 3,
        Tags.PlayerBullet => 4,
        Tags.Item => 5,
        _ => 0,
    };

    private static ulong Bits(float f) => (uint)BitConverter.SingleToInt32Bits(f);

    private static void Mix(ref ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= v & 0xFF;
            h *= Prime;
            v >>= 8;
        }
    }
}
