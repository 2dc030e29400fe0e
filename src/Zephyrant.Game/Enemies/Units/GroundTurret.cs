/*
 * Runs a scrolling turret from a per-frame loop fed by trigger contacts. Update first removes a
 * turret that has fallen behind, then turns the gun, and lastly tries a shot. Contact with the
 * AllowShoot area arms that shot by setting canShoot, the state the callbacks and the loop share.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;

namespace Zephyrant.Game.Enemies;

/// <summary>
/// A gun emplacement on the ground: its gun follows the ship and fires once each time the turret enters the
/// play area. It dies the ordinary way.
/// </summary>
public sealed class GroundTurret : Component
{
    public Entity? tankHead;
    public EntityTemplate? bulletPrefab;
    public string? blowSprite;
    public Entity? bulletSpawn;
    public float timeToShoot;
    public float chanceToShoot;
    public Entity? target;
    public Vector2 targetDir;
    public bool canShoot;
    public float shootTimeCount;
    public float rotateSpeed = 50f;
    public SpriteRenderer? rd;

    protected override void Start()
    {
        rd = GetComponent<SpriteRenderer>();
        target = EnemyRules.FindPlayer(world);
    }

    protected override void Update()
    {
        if (EnemyRules.HasFallenBehind(rd, entity))
        {
            Destroy(entity);
            return;
        }
        if (tankHead != null)
        {
            // A destroyed ship is looked up again each frame until one is found; meanwhile the gun
            // keeps its angle.
            if (target == null || target.isDestroyed) target = EnemyRules.FindPlayer(world);
            if (target != null)
            {
                targetDir = target.position - tankHead.position;
                EnemyRules.AimStep(tankHead, target.position, rotateSpeed, time.deltaTime);
            }
        }
        // Runs even with no gun or ship to aim at; canShoot goes by reference so the helper can
        // change it.
        EnemyRules.ChanceShot(this, ref canShoot, chanceToShoot, bulletPrefab, bulletSpawn);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var e = other.entity;
        // Set on entry only, with no stay handler to re-arm it.
        if (e.tag == Tags.AllowShoot) canShoot = true;
        else if (e.tag == Tags.Player) GetComponent<EnemyAttribute>()?.collideWithPlayer();
    }

    protected override void OnTriggerExit(Collider other) => EnemyRules.LeftPlayArea(entity, other);
}
