/*
 * Moves the ship with the drag first and then runs the fire timer, so a volley leaves from the
 * ship's new position. Fire takes an inactive bullet from the pool, and creates one only when all
 * are in flight. DemoBullet or the drone it hits switches a bullet off, which makes it free for
 * reuse.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Tweening;
using Zephyrant.Engine.UI;

namespace Zephyrant.Game.Content;

/// <summary>The aircraft: keeps its offset to the pointer while dragging, and fires by itself from a bullet pool.</summary>
public sealed class DemoShip : Component
{
    public float fireDelay = 0.12f;
    private Vector2 grabOffset;
    private float fireCounter;
    private readonly List<Entity> pool = new(64);

    protected override void Update()
    {
        var input = world.input;
        // Taken at the press so the ship doesn't jump to the pointer: ship (0, -300) and pointer
        // (20, -350) give (-20, 50), which is added back while dragging.
        if (input.pointerPressed && !input.pointerOverUi) grabOffset = transform.position - input.pointerWorld;
        if (input.pointerHeld && !input.pointerOverUi)
        {
            var p = input.pointerWorld + grabOffset;
            p.X = Math.Clamp(p.X, -240f, 240f);
            p.Y = Math.Clamp(p.Y, -440f, 440f);
            transform.position = p;
        }

        fireCounter += time.deltaTime;
        if (fireDelay <= fireCounter)
        {
            fireCounter = 0f;
            Fire(new Vector2(-9, 26));
            Fire(new Vector2(9, 26));
        }
    }

    private void Fire(Vector2 muzzle)
    {
        Entity? b = null;
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].activeSelf) { b = pool[i]; break; }
        if (b == null)
        {
            b = world.CreateEntity("Bullet");
            b.tag = "playerBullet";
            var sr = b.AddComponent<SpriteRenderer>();
            sr.sprite = "demo/bullet";
            sr.sortingLayer = SortingLayers.Air;
            sr.sortingOrder = -1;
            b.AddComponent<BoxCollider>().size = new Vector2(8, 24);
            b.AddComponent<DemoBullet>();
            pool.Add(b);
        }
        // Placed before it is switched on, so a reused bullet doesn't come alive where it last
        // ended.
        b.position = transform.position + muzzle;
        b.SetActive(true);
    }
}
