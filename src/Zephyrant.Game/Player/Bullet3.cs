/*
 * Eases x towards one edge and back while y climbs 100 units per second, until lifeTime switches
 * the entity off.
 */
using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>A harmless zig-zag mover between x 0 and <see cref="xwide"/>; no aircraft fires it.</summary>
public sealed class Bullet3 : Component
{
    public float x, y;
    public float xwide = 100f;
    public float xSpeed;
    public float offset = 5f;
    public bool isGoingRight = true;
    public float lifeTime = 1.5f;
    public float lifeTimeCount;

    protected override void Update()
    {
        if (time.timeScale == 0f) return;
        float dt = time.deltaTime;
        y += dt * 100f;
        lifeTimeCount += dt;
        if (lifeTimeCount >= lifeTime)
        {
            entity.SetActive(false);
            // Lets a reactivated entity run a full life again; x and y carry on.
            lifeTimeCount = 0f;
        }
        float t = Math.Clamp(dt * xSpeed, 0f, 1f);
        float goal = isGoingRight ? xwide : 0f;
        x += (goal - x) * t;
        // Easing only closes in on its goal, so the turn comes offset early: at 95 and 5 by
        // default.
        if (x >= xwide - offset) isGoingRight = false;
        else if (x <= offset) isGoingRight = true;
        entity.position = new Vector2(x, y);
    }
}
