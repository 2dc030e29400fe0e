using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;

namespace Zephyrant.Game.Enemies.Bosses;

/// <summary>
/// A turret the level-2 boss releases in its second phase: it flies from the boss to where it parks and then
/// fires along its own rotation (its template makes it turn, so the stream wheels round).
/// </summary>
public sealed class BossLevel2Turret : Component
{
    public EntityTemplate? bulletPrefab;
    public bool allowToShoot;
    public Vector3 targetToGo;
    public float bulletDelayCount;
    public float bulletDelay = 0.05f;

    public const float ParkSeconds = 2f;

    protected override void Start()
    {
        allowToShoot = false;
        var p = entity.localPosition;
        world.tweens.Value(entity, new Vector3(p.X, p.Y, 0f), targetToGo, ParkSeconds, SetPosition).OnComplete(ready).Release();
    }

    private void SetPosition(Vector3 v) => entity.localPosition = new Vector2(v.X, v.Y);

    /// <summary>Parked: it may fire. Called when the turret's flight out ends.</summary>
    public void ready() => allowToShoot = true;

    protected override void Update()
    {
        if (BossFrame.FireTimer(ref bulletDelayCount, bulletDelay, time.deltaTime, allowToShoot)) shootBullet();
    }

    public void shootBullet()
    {
        if (bulletPrefab != null) Instantiate(bulletPrefab, entity.position, entity.rotation);
    }
}
