namespace Zephyrant.Game.Audio;

/// <summary>Brown (red) noise: integrated white noise with a leak so it stays centred.</summary>
internal struct BrownNoise
{
    private Noise _white;
    private float _y;

    public BrownNoise(uint seed) { _white = new Noise(seed); _y = 0f; }

    public float Next()
    {
        _y = _y * 0.985f + _white.Next() * 0.12f;
        return _y * 1.8f;
    }
}
