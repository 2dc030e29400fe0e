using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Physics;
using Zephyrant.Game.Content;
using Zephyrant.Game.Items;

namespace Zephyrant.Game.Tests.Items;

/// <summary>The real pickups against the real aircraft: dropped by the level controller, flown through, taken once.</summary>
public sealed class PickupEffectTests
{
    /// <summary>Every effect the ship shows, by pickup type name, comma-separated.</summary>
    private static string Effects(ItemLevel lv, float healthBefore, int lifeBefore)
    {
        var pc = lv.pc;
        var on = new List<string>();
        if (pc.IS_FIREBALL) on.Add(nameof(ItemType.FireBall));
        if (pc.bulletUpgrade > 0) on.Add(nameof(ItemType.BulletUpgrade));
        if (lv.attribute.health > healthBefore) on.Add(nameof(ItemType.HP));
        if (pc.IS_INVINCIBLE) on.Add(nameof(ItemType.Invincible));
        if (lv.gc.life > lifeBefore) on.Add(nameof(ItemType.Life));
        if (pc.IS_SHIELD && pc.shield!.activeSelf) on.Add(nameof(ItemType.Shield));
        if (pc.IS_SIDEBULLET) on.Add(nameof(ItemType.SideBullet));
        if (pc.IS_SUPERBULLET) on.Add(nameof(ItemType.SuperGun));
        if (pc.IS_TRACKROCKET) on.Add(nameof(ItemType.TrackRocket));
        if (pc.IS_WINGMAN && pc.wingman1!.activeSelf && pc.wingman2!.activeSelf) on.Add(nameof(ItemType.WingMan));
        return string.Join(",", on);
    }

    // pickup type and a drop rate inside its band (the rates the ship uses when it drops its power-ups again)
    [Theory]
    [InlineData(ItemType.FireBall, 10)]
    [InlineData(ItemType.BulletUpgrade, 30)]
    [InlineData(ItemType.HP, 42)]
    [InlineData(ItemType.Invincible, 47)]
    [InlineData(ItemType.Life, 50)]
    [InlineData(ItemType.Shield, 53)]
    [InlineData(ItemType.SideBullet, 65)]
    [InlineData(ItemType.SuperGun, 75)]
    [InlineData(ItemType.WingMan, 85)]
    [InlineData(ItemType.TrackRocket, 95)]
    public void Each_pickup_dropped_on_the_ship_gives_its_own_effect_once(ItemType type, int rate)
    {
        var lv = new ItemLevel(ship: true).Ready();
        lv.attribute.health = 50f;
        int lifeBefore = lv.gc.life;
        var at = lv.ship.position;

        lv.gc.spawnItemWhenDie(new Vector3(at.X, at.Y, 0f), rate);
        var items = lv.All<ItemController>();
        Assert.Single(items);
        var item = items[0];
        Assert.Equal(type, item.itemType);
        Assert.Equal(Tags.Item, item.entity.tag);

        lv.Ticks(30);
        Assert.True(item.collected);
        Assert.True(item.text!.activeInHierarchy);
        Assert.Equal(type.ToString(), Effects(lv, 50f, lifeBefore));
        // Taken once: one level, one life, one health bonus.
        Assert.Equal(type == ItemType.BulletUpgrade ? 1 : 0, lv.pc.bulletUpgrade);
        Assert.Equal(lifeBefore + (type == ItemType.Life ? 1 : 0), lv.gc.life);
        Assert.Equal(type == ItemType.HP ? 50f + lv.pc.HP_BONUS : 50f, lv.attribute.health);

        lv.Seconds(1f);
        Assert.True(item.entity.isDestroyed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_aircraft_picks_up_a_token_that_drifts_into_it(int aircraft)
    {
        var lv = new ItemLevel(ship: true, aircraft: aircraft).Ready();
        // Up and to the left of the ship, so that two seconds of drift bring it onto the ship's centre.
        var item = lv.Pickup(ItemType.Shield, lv.ship.position + new Vector2(-2f * ItemTemplates.PickupSpeed, 2f * ItemTemplates.PickupSpeed));
        lv.Seconds(0.3f);
        Assert.False(item.collected);
        lv.Seconds(1.8f);
        Assert.True(item.collected);
        Assert.True(lv.pc.IS_SHIELD);
    }

    [Fact]
    public void A_pickup_dropped_right_on_the_ship_is_taken_before_its_first_frame_and_stays_taken()
    {
        var lv = new ItemLevel(ship: true).Ready();
        var at = lv.ship.position;
        var item = lv.Pickup(ItemType.SideBullet, at);

        lv.Tick();   // the physics step meets the ship before the pickup's first frame
        Assert.True(item.collected);
        Assert.True(lv.pc.IS_SIDEBULLET);

        lv.Ticks(59);
        // It neither drifts off nor hides its label again, and the time-out did not start.
        Assert.Equal(Vector2.Zero, item.GetComponent<Body>()!.velocity);
        Assert.Equal(at, item.entity.position);
        Assert.True(item.text!.activeSelf);
        Assert.False(item.IsInvoking(nameof(ItemController.startDisappear)));
        lv.Tick();
        Assert.True(item.entity.isDestroyed);
    }

    [Fact]
    public void The_templates_come_in_band_order_and_by_type()
    {
        var bandTypes = new[]
        {
            ItemType.FireBall, ItemType.BulletUpgrade, ItemType.HP, ItemType.Invincible, ItemType.Life,
            ItemType.Shield, ItemType.SideBullet, ItemType.SuperGun, ItemType.WingMan, ItemType.TrackRocket,
        };
        Assert.Equal(bandTypes.Length, ItemTemplates.InBandOrder.Length);
        for (int band = 0; band < bandTypes.Length; band++)
        {
            var fromBand = ItemTemplates.InBandOrder[band].Build().GetComponent<ItemController>()!;
            Assert.Equal(bandTypes[band], fromBand.itemType);
            Assert.Same(ItemTemplates.InBandOrder[band], ItemTemplates.ByType(bandTypes[band]));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => ItemTemplates.ByType((ItemType)10));
    }
}
