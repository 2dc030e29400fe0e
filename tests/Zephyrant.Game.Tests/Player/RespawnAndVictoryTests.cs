using System.Numerics;
using Zephyrant.Game.Content;
using Zephyrant.Game.Items;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Player;

/// <summary>What a lost life does around victory, and what a new life may and may not pick up.</summary>
public class RespawnAndVictoryTests
{
    [Theory]
    [InlineData(false)]   // the victory itself (a checkpoint, the airport)
    [InlineData(true)]    // the boss beaten, the victory 3 s away
    public void Losing_the_last_life_after_victory_still_credits_the_win(bool byBoss)
    {
        var lv = new ShipLevel(0, slot: 3).Ready();
        lv.gc.life = 0;
        lv.gc.totalScoreEnemiesLevel = 1000f;
        lv.gc.totalScore = 1000f;
        if (byBoss) lv.gc.winGameWithBoss(); else lv.gc.winGame();
        lv.Seconds(0.5f);

        lv.pc.takeHit(1000f);   // climbing out, the last life goes
        lv.Seconds(9f);

        Assert.Equal("win", lv.gc.outcome);
        Assert.Equal(3, GameConstant.Store!.GetInt(GameConstant.starLevelKey(3)));
        Assert.Equal(1, GameConstant.Store.GetInt(GameConstant.unlockLevelKey(4)));
    }

    [Fact]
    public void A_respawn_after_victory_does_not_hand_the_ship_back()
    {
        var lv = new ShipLevel(0, slot: 3).Ready();
        lv.gc.life = 2;
        lv.gc.winGame();
        lv.Tick();
        lv.pc.takeHit(1000f);
        lv.Seconds(0.5f + 0.6f);   // new life and its entry flight

        Assert.True(lv.gc.isAlive);
        Assert.False(lv.gc.allowToMove);
        Assert.False(lv.gc.allowToShoot);
        float y = lv.ship.position.Y;
        lv.Seconds(0.5f);
        Assert.True(lv.ship.position.Y > y + 250f, "the ship climbs out as at victory");
    }

    [Fact]
    public void A_new_life_does_not_pick_up_its_own_drops()
    {
        var lv = new ShipLevel(0, configure: gc => gc.itemPrefabs = ItemTemplates.InBandOrder).Ready();
        lv.pc.applyItem(ItemType.SideBullet);
        lv.pc.applyItem(ItemType.BulletUpgrade);
        lv.Tick();
        lv.pc.takeHit(1000f);
        lv.Seconds(0.5f + 0.6f);

        Assert.True(lv.gc.isAlive);
        Assert.False(lv.pc.IS_SIDEBULLET);
        Assert.Equal(0, lv.pc.bulletUpgrade);
        var dropped = lv.Active<ItemController>();
        Assert.Equal(2, dropped.Count);
        Assert.All(dropped, d => Assert.False(d.collected));
    }

    [Fact]
    public void The_ship_explosion_stays_where_the_ship_died()
    {
        var lv = new ShipLevel(0).Ready();
        lv.Pointer(true, new Vector2(0, -300));
        lv.Tick();
        lv.Pointer(true, new Vector2(100, -200));
        lv.Tick();
        var deathPlace = lv.ship.position;
        var explosion = lv.ship.Find(EffectTemplates.ShipExplosionName)!;
        lv.pc.takeHit(1000f);
        lv.Seconds(0.55f);   // the new life is flying in, the explosion still plays

        Assert.True(explosion.activeSelf);
        Assert.True(Vector2.Distance(deathPlace, explosion.position) < 0.01f, $"{explosion.position} is not {deathPlace}");

        lv.Seconds(1f);
        Assert.False(explosion.activeSelf);
        // Reused at the next destruction, where that one happens.
        lv.Seconds(0.5f);
        var second = lv.ship.position;
        lv.pc.takeHit(1000f);
        lv.Tick();
        Assert.True(explosion.activeSelf);
        Assert.True(Vector2.Distance(second, explosion.position) < 0.01f);
    }
}
