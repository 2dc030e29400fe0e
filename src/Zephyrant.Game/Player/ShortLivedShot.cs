namespace Zephyrant.Game.Player;

/// <summary>A gun bullet with a life clock: switched off after <see cref="lifeTime"/> seconds of flight.</summary>
public abstract class ShortLivedShot : PlayerShot
{
    public float lifeTime = 1.5f;
    public float lifeTimeCount;

    protected ShortLivedShot() : base(ShotKind.GunBullet) { }

    /// <summary>One frame of the life clock. At the end of its life the bullet is switched off and the clock starts again; the rest of the frame still runs.</summary>
    protected void CountLife(float dt)
    {
        lifeTimeCount += dt;
        if (lifeTimeCount >= lifeTime)
        {
            LeavePlay();
            lifeTimeCount = 0f;
        }
    }
}
