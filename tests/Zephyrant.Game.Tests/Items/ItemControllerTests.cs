using System.Numerics;
using Zephyrant.Engine.Physics;
using Zephyrant.Engine.Rendering;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Items;

namespace Zephyrant.Game.Tests.Items;

/// <summary>A pickup on its own: drift, the shrinking time-out, wall bounces and collection.</summary>
public sealed class ItemControllerTests
{
    private static (ItemLevel lv, ItemController item) Drifting(ItemType type = ItemType.Shield, Vector2? at = null, bool walls = false, bool audio = false)
    {
        var lv = new ItemLevel(controller: false, walls: walls, audio: audio);
        var item = lv.Pickup(type, at ?? Vector2.Zero);
        lv.Tick();   // the pickup's first frame
        return (lv, item);
    }

    // ---------------------------------------------------------------- drift and time-out

    [Fact]
    public void It_drifts_down_and_to_the_right_at_its_speed_on_each_axis_with_the_label_hidden()
    {
        var (lv, item) = Drifting();
        var text = item.text;
        Assert.NotNull(text);
        Assert.False(text.activeSelf);

        lv.Ticks(60);
        var p = item.entity.position;
        Assert.Equal(ItemTemplates.PickupSpeed, p.X, 3);
        Assert.Equal(-ItemTemplates.PickupSpeed, p.Y, 3);
        Assert.False(text.activeSelf);
    }

    // ticks after the pickup's first frame, then its scale (0: it is gone)
    [Theory]
    [InlineData(299, 1.0f)]
    [InlineData(300, 0.9f)]     // 5 s
    [InlineData(419, 0.9f)]
    [InlineData(420, 0.7f)]     // 7 s
    [InlineData(539, 0.7f)]
    [InlineData(540, 0f)]       // 9 s
    public void An_uncollected_pickup_shrinks_at_5_and_7_seconds_and_is_gone_at_9(int ticks, float scale)
    {
        var (lv, item) = Drifting();
        lv.Ticks(ticks);
        if (scale == 0f)
        {
            Assert.True(item.entity.isDestroyed);
            return;
        }
        Assert.False(item.entity.isDestroyed);
        Assert.Equal(new Vector2(scale, scale), item.entity.localScale);
    }

    // ---------------------------------------------------------------- walls

    // wall name and tag, velocity going in, velocity after the contact
    [Theory]
    [InlineData("up", Tags.ItemWall, 90, 90, 90, -90)]
    [InlineData("down", Tags.ItemWall, 90, -90, 90, 90)]
    [InlineData("left", Tags.ItemWall, -90, -90, 90, -90)]      // keeps falling, turns right
    [InlineData("right", Tags.ItemWall, 90, -90, -90, -90)]
    [InlineData("middle", Tags.ItemWall, 90, -90, 90, -90)]     // a wall of another name is ignored
    [InlineData("", Tags.ItemWall, 90, -90, 90, -90)]
    [InlineData("left", Tags.Untagged, -90, -90, -90, -90)]     // only pickup walls count
    [InlineData("right", Tags.RemoveEnemy, 90, -90, 90, -90)]
    public void Walls_turn_back_the_matching_component_of_the_velocity(string wall, string tag, float vx, float vy, float ox, float oy)
    {
        var (lv, item) = Drifting();
        var body = item.GetComponent<Body>()!;
        body.velocity = new Vector2(vx, vy);
        lv.Zone(wall, tag, item.entity.position, new Vector2(30, 30));

        lv.Tick();
        Assert.Equal(new Vector2(ox, oy), body.velocity);
        // Still touching the wall a few frames later: no flipping back and forth.
        lv.Ticks(3);
        Assert.Equal(new Vector2(ox, oy), body.velocity);
    }

    // Where the pickup appears: in the open, or already touching one or two walls (an enemy shot at the edge).
    [Theory]
    [InlineData(0, 0)]
    [InlineData(200, -400)]
    [InlineData(262, 0)]
    [InlineData(0, 470)]
    [InlineData(-265, -470)]
    [InlineData(265, 472)]
    public void Between_the_four_walls_a_pickup_stays_in_view_for_its_whole_life(float x, float y)
    {
        var lv = new ItemLevel(controller: false, walls: true);
        var item = lv.Pickup(ItemType.Life, new Vector2(x, y));
        float maxX = 0f, maxY = 0f;
        bool bouncedX = false;
        float lastVx = 0f;
        var body = item.GetComponent<Body>()!;
        for (int i = 0; i <= 9 * 60 && !item.entity.isDestroyed; i++)   // its first frame, then 9 s
        {
            lv.Tick();
            var p = item.entity.position;
            maxX = MathF.Max(maxX, MathF.Abs(p.X));
            maxY = MathF.Max(maxY, MathF.Abs(p.Y));
            if (lastVx != 0f && body.velocity.X == -lastVx) bouncedX = true;
            lastVx = body.velocity.X;
        }
        Assert.InRange(maxX, 0f, 270f);
        Assert.InRange(maxY, 0f, 480f);
        Assert.True(bouncedX);   // 9 s of drift always meets a side wall
        Assert.True(item.entity.isDestroyed);
    }

    // ---------------------------------------------------------------- collection

    // seconds after the first frame when the ship takes it, and its scale then
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(4.95f, 1f)]
    [InlineData(6f, 0.9f)]
    [InlineData(6.95f, 0.9f)]
    [InlineData(8.5f, 0.7f)]
    public void Collection_stops_the_time_out_shows_the_label_and_ends_one_second_later(float at, float scale)
    {
        var (lv, item) = Drifting(audio: true);
        lv.Seconds(at);
        var before = item.entity.position;
        item.getItem();

        var body = item.GetComponent<Body>()!;
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.False(item.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(item.GetComponent<CircleCollider>()!.enabled);
        Assert.True(item.text!.activeInHierarchy);
        Assert.Equal(new[] { SoundNames.GetItem }, lv.sounds);

        lv.Ticks(59);
        Assert.False(item.entity.isDestroyed);
        Assert.Equal(before, item.entity.position);
        Assert.Equal(new Vector2(scale, scale), item.entity.localScale);   // no more shrinking
        lv.Tick();
        Assert.True(item.entity.isDestroyed);
    }

    [Fact]
    public void A_second_call_changes_nothing()
    {
        var (lv, item) = Drifting(audio: true);
        lv.Seconds(1f);
        item.getItem();
        lv.Seconds(0.5f);
        item.getItem();
        Assert.Single(lv.sounds);
        lv.Seconds(0.5f);
        Assert.True(item.entity.isDestroyed);   // still 1 s after the first
    }

    [Fact]
    public void Without_an_audio_manager_collection_is_silent_and_works()
    {
        var (lv, item) = Drifting();
        Assert.Null(AudioManager.instance);
        item.getItem();
        Assert.True(item.text!.activeSelf);
        lv.Seconds(1f);
        Assert.True(item.entity.isDestroyed);
    }
}
