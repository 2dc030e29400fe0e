namespace Zephyrant.Game.Audio;

/// <summary>
/// Small xorshift noise source. Every sound seeds its own, so a clip sounds the same on every run
/// and does not change when another clip is added or reordered.
/// </summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>White noise, -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>0..1.</summary>
    public float Next01() => (Next() + 1f) * 0.5f;
}
