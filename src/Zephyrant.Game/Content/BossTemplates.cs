using Zephyrant.Engine;

namespace Zephyrant.Game.Content;

/// <summary>
/// Which end boss closes which map level, in one place. Level 9 has no boss of its own and borrows the
/// level-10 variant. Each boss's templates live in their own file (BossLevel2Templates, …); a boss joins the
/// game with one line in <see cref="ByLevel"/> (and its other named templates in <see cref="Others"/>). A
/// level without a line simply has no boss yet.
/// </summary>
public static class BossTemplates
{
    public readonly record struct Entry(int level, EntityTemplate? template);

    /// <summary>Level → boss template. Levels 2..8 their own boss, 9 → BossLevel10X, 10 → BossLevel10, 11 → the level-11 boss.</summary>
    public static readonly Entry[] ByLevel =
    {
        new(2, BossLevel2Templates.BossLevel2),
        new(3, BossLevel3Templates.BossLevel3),
        new(4, BossLevel4Templates.BossLevel4),
        new(5, BossLevel5Templates.BossLevel5),
        new(6, BossLevel6Templates.BossLevel6),
        new(7, BossLevel7Templates.BossLevel7),
        new(8, BossLevel8Templates.BossLevel8),
        new(9, BossLevel10XTemplates.BossLevel10X),
        new(10, BossLevel10Templates.BossLevel10),
        new(11, BossLevel11Templates.BossLevel11),
    };

    /// <summary>Boss templates that are no level's boss but may be named in data (released turrets and the like).</summary>
    public static readonly EntityTemplate[] Others =
    {
        BossLevel2Templates.BossLevel2TurretLeft,
        BossLevel2Templates.BossLevel2TurretRight,
        BossLevel10XTemplates.BossLevel10XTurretLeft,
        BossLevel10XTemplates.BossLevel10XTurretRight,
    };

    /// <summary>The boss of a map level, or null when that level has none (yet).</summary>
    public static EntityTemplate? ForLevel(int level)
    {
        foreach (var e in ByLevel)
            if (e.level == level && e.template != null) return e.template;
        return null;
    }

    /// <summary>A boss template by its name (the name level files use), or null.</summary>
    public static EntityTemplate? Get(string? name)
    {
        if (name == null) return null;
        foreach (var e in ByLevel)
            if (e.template != null && e.template.name == name) return e.template;
        foreach (var t in Others)
            if (t != null && t.name == name) return t;
        return null;
    }
}
