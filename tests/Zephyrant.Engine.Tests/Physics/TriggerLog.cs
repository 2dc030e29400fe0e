/*
 * Records trigger events as text and builds the shapes that the physics tests use. Circle and Box
 * create an entity, place it and give it a collider, and a TriggerLog too when a list is passed;
 * without one the shape stays silent. TickLog then runs one tick and hands back what the hooks
 * wrote.
 */
using System.Numerics;
using Zephyrant.Engine.Physics;

namespace Zephyrant.Engine.Tests.Physics;

/// <summary>Writes the trigger hooks it hears into a shared log: "a+b" enter, "a~b" stay, "a-b" exit.</summary>
public sealed class TriggerLog : Component
{
    /// <summary>
    /// Null until set, and the hooks write to it unchecked, so set it before the first tick.
    /// </summary>
    public List<string> log = null!;
    public Action<TriggerLog, Collider>? onEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        log.Add($"{name}+{other.name}");
        onEnter?.Invoke(this, other);
    }

    protected override void OnTriggerStay(Collider other) => log.Add($"{name}~{other.name}");
    protected override void OnTriggerExit(Collider other) => log.Add($"{name}-{other.name}");
}

internal static class Shapes
{
    public static Entity Circle(this World w, string name, Vector2 at, float radius, List<string>? log = null,
        int layer = 0, Entity? parent = null)
    {
        var e = w.CreateEntity(name, parent);
        e.layer = layer;
        e.position = at;
        e.AddComponent<CircleCollider>().radius = radius;
        if (log != null) e.AddComponent<TriggerLog>().log = log;
        return e;
    }

    public static Entity Box(this World w, string name, Vector2 at, Vector2 size, float rotation = 0f,
        List<string>? log = null, int layer = 0)
    {
        var e = w.CreateEntity(name);
        e.layer = layer;
        e.position = at;
        e.rotation = rotation;
        e.AddComponent<BoxCollider>().size = size;
        if (log != null) e.AddComponent<TriggerLog>().log = log;
        return e;
    }

    /// <summary>Runs one tick and returns what was logged during it.</summary>
    public static string[] TickLog(this World w, List<string> log)
    {
        // Emptied, not replaced, because the components hold this same list; the returned array is
        // a copy that the next tick cannot change.
        log.Clear();
        w.Tick();
        return log.ToArray();
    }
}
