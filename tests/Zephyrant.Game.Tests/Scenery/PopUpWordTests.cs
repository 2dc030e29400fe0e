// Like the game code it drives: components are wired after construction.
#nullable disable

using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Content;
using Zephyrant.Game.Enemies;
using Zephyrant.Game.Items;
using Zephyrant.Game.Scenery;
using Zephyrant.Game.Tests.Enemies;

namespace Zephyrant.Game.Tests.Scenery;

/// <summary>
/// Checks that words and labels which pop up stay readable: apart from one another when many
/// enemies die at once, and whole when they appear at the edge of the view.
/// </summary>
public sealed class PopUpWordTests
{
    /// <summary>
    /// Registers the real widths of both score words, because keeping them apart and inside the
    /// view depends on the sprite sizes.
    /// </summary>
    private static Battle WithWords()
    {
        var battle = new Battle(level: 1);
        battle.world.sprites.Add("effects/word_good", new Vector2(150, 56));
        battle.world.sprites.Add("effects/word_perfect", new Vector2(210, 56));
        return battle;
    }

    /// <summary>
    /// The enemies stand 10 units apart in X and 6 in Y, far closer than a word 56 high, so the
    /// words must be moved or hidden to stay apart. Hiding a word must not cost its score, which is
    /// why the total is compared with the sum over all enemies.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(12)]   // more than can be shown at once
    public void Words_of_enemies_dying_together_do_not_cover_one_another_and_every_score_counts(int count)
    {
        var battle = WithWords();
        var enemies = new List<Entity>();
        for (int i = 0; i < count; i++)
            enemies.Add(battle.world.Instantiate(PracticeTargets.Drone, new Vector2(10f * (i % 3), 100f + 6f * i)));
        battle.Tick();
        float before = battle.gc.totalScore;
        float expected = 0f;
        foreach (var e in enemies)
        {
            var a = e.GetComponent<EnemyAttribute>();
            expected += a.score;
            a.takeHit(100000f);
        }
        battle.Tick();
        Assert.Equal(before + expected, battle.gc.totalScore);

        var shown = new List<DestroyScoreText>();
        battle.world.FindObjectsOfType(shown);
        // Words that had to give way still exist in the world, so the hidden ones are filtered out
        // before counting.
        shown.RemoveAll(w => !w.isShown);
        // A few find room side by side; a crowd shows its newest words, never more than the cap.
        if (count <= 5) Assert.Equal(count, shown.Count);
        else Assert.InRange(shown.Count, 3, DestroyScoreText.MaxShown);
        // The last enemy hit owns the newest word, and that one must be visible even in a crowd.
        Assert.Contains(shown, w => w.entity.parent == enemies[^1]);
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i].entity.position;
                var b = shown[j].entity.position;
                // Two words overlap when they are close on both axes at once: less than 50.4 apart
                // in Y and less than 120 in X. The factors allow edges to touch slightly.
                Assert.False(MathF.Abs(a.Y - b.Y) < 56f * 0.9f && MathF.Abs(a.X - b.X) < 150f * 0.8f,
                    $"words at {a} and {b} overlap");
            }
    }

    [Theory]
    [InlineData(-262f)]
    [InlineData(262f)]
    [InlineData(0f)]
    public void A_pickup_label_collected_at_the_edge_shows_whole(float x)
    {
        var battle = WithWords();
        battle.world.sprites.Add(ItemTemplates.LabelSprites[0], new Vector2(220, 50));
        var item = battle.world.Instantiate(ItemTemplates.FireBall, new Vector2(x, 0f));
        battle.Tick();
        item.GetComponent<ItemController>().getItem();
        var label = item.Find("text");
        Assert.True(label.activeInHierarchy);
        // Half of the label's 220 units is 110, so its centre must lie between -160 and 160; an
        // item at 262 needs its label moved by at least 102.
        Assert.InRange(label.position.X, -270f + 110f - 0.01f, 270f - 110f + 0.01f);
        if (x == 0f) Assert.Equal(item.position.X, label.position.X, 2);
    }
}
