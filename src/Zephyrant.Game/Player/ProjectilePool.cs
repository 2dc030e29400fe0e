using System.Numerics;
using Zephyrant.Engine;

namespace Zephyrant.Game.Player;

/// <summary>
/// Copies of one projectile template for the timed extra weapons and the wingmen: a spawn re-uses a copy that
/// has switched itself off, and builds a new one only when all are in flight. After the first seconds of a
/// power-up the pool has reached the number in flight at once and firing builds nothing more.
/// </summary>
public sealed class ProjectilePool
{
    private readonly EntityTemplate _template;
    private readonly List<Entity> _items;
    private int _next;

    public ProjectilePool(EntityTemplate template, int capacity = 16)
    {
        _template = template;
        _items = new List<Entity>(capacity);
    }

    public EntityTemplate template => _template;

    /// <summary>Copies built so far (in flight or resting).</summary>
    public int Count => _items.Count;

    /// <summary>Puts a resting copy (or a new one) into play at a world position and rotation.</summary>
    public Entity Spawn(World world, Vector2 position, float rotation)
    {
        int n = _items.Count;
        for (int k = 0; k < n; k++)
        {
            int i = _next + k;
            if (i >= n) i -= n;
            var e = _items[i];
            if (e.isDestroyed)
            {
                // Gone with its scene (or destroyed by someone else): forget it and look again.
                DropDestroyed();
                return Spawn(world, position, rotation);
            }
            if (e.activeSelf) continue;
            e.position = position;
            e.rotation = rotation;
            e.SetActive(true);
            _next = i + 1 >= n ? 0 : i + 1;
            return e;
        }

        var fresh = _template.Build();
        fresh.AddComponent(new PooledProjectile());
        fresh.localPosition = position;
        fresh.localRotation = rotation;
        world.Add(fresh);
        _items.Add(fresh);
        return fresh;
    }

    private void DropDestroyed()
    {
        _items.RemoveAll(static e => e.isDestroyed);
        _next = 0;
    }
}
