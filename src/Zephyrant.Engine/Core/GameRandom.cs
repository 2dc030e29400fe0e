namespace Zephyrant.Engine;

/// <summary>
/// The one seeded random source of a run. Same seed, same input, same run.
/// Float ranges include both ends; integer ranges exclude the upper end.
/// </summary>
public sealed class GameRandom
{
    // xoshiro128** — small, fast, and identical on every runtime (System.Random's algorithm may change).
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix32 spreads a small seed over the whole state.
        uint x = unchecked((uint)seed);
        _s0 = SplitMix(ref x); _s1 = SplitMix(ref x); _s2 = SplitMix(ref x); _s3 = SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The whole generator state, to continue the same sequence elsewhere (a replay).</summary>
    public (uint, uint, uint, uint) state
    {
        get => (_s0, _s1, _s2, _s3);
        set
        {
            (_s0, _s1, _s2, _s3) = value;
            if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
        }
    }

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint result = RotL(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
            _s2 ^= t;
            _s3 = RotL(_s3, 11);
            return result;
        }
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>A float between a and b, both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * value;

    /// <summary>An integer in [a, b): the upper end is excluded. Returns a when b &lt;= a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        // Lemire's multiply-shift; the bias is far below anything a game can notice.
        return (int)(a + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>True with the given probability (0..1).</summary>
    public bool Chance(float probability) => value < probability;
}
