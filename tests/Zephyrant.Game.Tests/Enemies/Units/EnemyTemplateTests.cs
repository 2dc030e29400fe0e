/*
 * Builds enemy and enemy-shot templates by name and checks the finished entity trees, with no
 * field and no ticks. The name theories take their cases from the ByName tables, so a template
 * added there is tested without a change here. Tree lists a built unit's parts for the tag, layer
 * and health rules. All feeds CollectSprites, which gathers picture names that the art test then
 * looks up as .svg files under the folder SpritesFolder finds.
 */
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Scenery;

namespace Zephyrant.Game.Tests.Enemies;

/// <summary>What every enemy and enemy-shot template must hold together: tags and layers that the hit rules need, death dressing, and art that exists.</summary>
public sealed class EnemyTemplateTests
{
    public static IEnumerable<object[]> UnitNames() => EnemyTemplates.ByName.Keys.Select(k => new object[] { k });
    public static IEnumerable<object[]> ShotNames() => EnemyProjectileTemplates.ByName.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Breadth-first: the list grows while the outer loop reads it, so children added at the end
    /// are visited in turn. A root with children A and B, where A has a child C, gives root, A, B,
    /// C.
    /// </summary>
    private static List<Entity> Tree(Entity root)
    {
        var all = new List<Entity> { root };
        for (int i = 0; i < all.Count; i++)
            for (int c = 0; c < all[i].childCount; c++) all.Add(all[i].GetChild(c));
        return all;
    }

    /// <summary>
    /// Inactive parts are included, so pictures on parts that start switched off, such as an
    /// explosion, are gathered too.
    /// </summary>
    private static List<T> All<T>(Entity root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    [Theory]
    [MemberData(nameof(UnitNames))]
    public void Every_part_of_a_unit_that_can_be_touched_is_an_enemy_with_health_and_a_score_word(string name)
    {
        var template = EnemyTemplates.Get(name);
        // The table key and the template's own name must agree.
        Assert.Equal(name, template!.name);
        var root = template.Build();
        // Counts the parts with a collider, because a unit without one would skip the whole loop
        // body and pass unchecked.
        int hittable = 0;
        foreach (var e in Tree(root))
        {
            if (e.GetComponent<Collider>() == null) continue;
            hittable++;
            Assert.Equal(Tags.Enemy, e.tag);
            Assert.Equal(GameLayers.Enemy, e.layer);
            var attribute = e.GetComponent<EnemyAttribute>();
            Assert.NotNull(attribute);
            Assert.InRange(attribute.health, 1f, 1999f);   // ordinary enemies, never boss-size
            Assert.True(attribute.score > 0f);
            Assert.NotNull(attribute.scorePointUI);
            // Guns break through their owner's handler; everything else explodes.
            if (e.GetComponent<Gunshoot>() == null) Assert.NotNull(attribute.explosion);
            else Assert.Equal(EnemyTemplates.BossGunName, e.name);
        }
        Assert.True(hittable > 0);
    }

    [Theory]
    [MemberData(nameof(ShotNames))]
    public void Every_shot_is_an_enemy_bullet_unless_it_is_an_enemy_that_can_be_shot_down(string name)
    {
        var root = EnemyProjectileTemplates.Get(name)!.Build();
        foreach (var e in Tree(root))
        {
            if (e.GetComponent<Collider>() == null) continue;
            // Having an EnemyAttribute, and so health, is what makes a shot count as an enemy
            // here; the expected tag and layer follow from that alone.
            if (e.GetComponent<EnemyAttribute>() != null)
            {
                Assert.Equal(Tags.Enemy, e.tag);
                Assert.Equal(GameLayers.Enemy, e.layer);
            }
            else
            {
                Assert.Equal(Tags.EnemyBullet, e.tag);
                Assert.Equal(GameLayers.EnemyBullet, e.layer);
            }
        }
    }

    [Fact]
    public void Unknown_names_give_no_template()
    {
        Assert.Null(EnemyTemplates.Get("NoSuchEnemy"));
        Assert.Null(EnemyTemplates.Get(null));
        Assert.Null(EnemyProjectileTemplates.Get("NoSuchShot"));
        Assert.Null(EnemyTemplates.Get("enemy1down"));   // names are exact
    }

    /// <summary>
    /// Nulls are skipped as "no picture", and the set keeps shared art from being checked twice.
    /// Pictures swapped in later, such as blowSprite or the gun looks, are not on a renderer after
    /// Build, so they are read from the components that hold them. A new component with picture
    /// names needs its own line here.
    /// </summary>
    private static void CollectSprites(Entity root, HashSet<string> names)
    {
        foreach (var s in All<SpriteRenderer>(root)) if (s.sprite != null) names.Add(s.sprite);
        foreach (var q in All<QuadRenderer>(root)) if (q.material?.texture != null) names.Add(q.material.texture);
        foreach (var m in All<MagicLaser>(root)) if (m.materialName != null) names.Add(m.materialName);
        foreach (var a in All<AnimatorSprites>(root)) if (a.sprites != null) foreach (var f in a.sprites) names.Add(f);
        foreach (var t in All<Tank01>(root)) if (t.blowSprite != null) names.Add(t.blowSprite);
        foreach (var t in All<Tank02>(root)) if (t.blowSprite != null) names.Add(t.blowSprite);
        foreach (var g in All<Gunshoot>(root))
            foreach (var n in new[] { g.brokenGun, g.brokenGunSpriteMore, g.whenShoot, g.whenNoShoot, g.whenShootMore, g.whenNoShootMore })
                if (n != null) names.Add(n);
    }

    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the first assets/sprites that
    /// contains an enemies folder. Gives null when the root is passed without a match.
    /// </summary>
    private static string? SpritesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "sprites");
            if (Directory.Exists(Path.Combine(candidate, "enemies"))) return candidate;
        }
        return null;
    }

    [Fact]
    public void Every_picture_the_templates_name_is_drawn()
    {
        var folder = SpritesFolder();
        Assert.True(folder != null, "the assets/sprites folder is found above the test binaries");
        var names = new HashSet<string>();
        foreach (var t in EnemyTemplates.ByName.Values) CollectSprites(t.Build(), names);
        foreach (var t in EnemyProjectileTemplates.ByName.Values) CollectSprites(t.Build(), names);

        // Names are paths relative to the sprites folder without their extension. Sorting keeps
        // the failure message in a stable order.
        var missing = names.Where(n => !File.Exists(Path.Combine(folder, n + ".svg"))).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "no art for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Each_fighter_direction_has_its_own_colour()
    {
        // The set drops duplicates, so two directions sharing a picture would leave fewer than
        // four entries.
        var sprites = new HashSet<string>();
        foreach (var name in new[] { "Enemy1Down", "Enemy1Left", "Enemy1Right", "Enemy1Still" })
            sprites.Add(EnemyTemplates.Get(name)!.Build().Part<SpriteRenderer>().sprite!);
        Assert.Equal(4, sprites.Count);
    }
}
