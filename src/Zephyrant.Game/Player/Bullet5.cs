namespace Zephyrant.Game.Player;

/// <summary>Pooled straight bullet with a short life instead of a view check.</summary>
public sealed class Bullet5 : ShortLivedShot
{
    /// <summary>World units per frame.</summary>
    public float bullet1Speed = 15f;

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        FlyAlongNose(bullet1Speed);
        CountLife(time.deltaTime);
    }
}
