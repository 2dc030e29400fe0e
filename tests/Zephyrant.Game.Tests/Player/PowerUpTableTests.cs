using Zephyrant.Game.Items;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Player;

/// <summary>
/// The seven timed power-ups and how each one starts again; and the drops a destroyed ship gives back,
/// which follow the drop bands.
/// </summary>
public class PowerUpTableTests
{
    /// <summary>How the power-up is taken again after its first pickup.</summary>
    public enum Again
    {
        WhileRunning,      // picked up again halfway: its time starts again
        AfterItEnded,      // picked up again once over: a full run again
        AfterAllStopped,   // all power-ups stopped halfway (victory), then picked up again
        AfterANewLife,     // a new life halfway ends it, then picked up again
    }

    // pickup, ticks it runs with the template's times (3 s, 20 s, 10 s)
    private static readonly (ItemType item, int ticks)[] Timed =
    {
        (ItemType.Shield, 600), (ItemType.Invincible, 600), (ItemType.FireBall, 1200), (ItemType.SideBullet, 1200),
        (ItemType.TrackRocket, 1200), (ItemType.SuperGun, 1200), (ItemType.WingMan, 180),
    };

    public static TheoryData<ItemType, int, Again> Restarts()
    {
        var data = new TheoryData<ItemType, int, Again>();
        foreach (var (item, ticks) in Timed)
            foreach (var again in Enum.GetValues<Again>())
                data.Add(item, ticks, again);
        return data;
    }

    [Theory]
    [MemberData(nameof(Restarts))]
    public void Every_timed_power_up_runs_its_full_time_from_its_last_pickup(ItemType item, int ticks, Again again)
    {
        var lv = new ShipLevel(0).Ready();
        lv.gc.allowToShoot = false;
        lv.pc.applyItem(item);
        Assert.True(Running(lv.pc, item));

        switch (again)
        {
            case Again.WhileRunning:
                lv.Ticks(ticks / 2);
                Assert.True(Running(lv.pc, item));
                break;
            case Again.AfterItEnded:
                lv.Ticks(ticks);
                Assert.False(Running(lv.pc, item));
                lv.Ticks(30);
                break;
            case Again.AfterAllStopped:
                lv.Ticks(ticks / 2);
                lv.pc.StopAllItem();
                Assert.False(Running(lv.pc, item));
                break;
            case Again.AfterANewLife:
                lv.Ticks(ticks / 2);
                lv.pc.newLife();
                Assert.False(Running(lv.pc, item));
                Assert.Single(lv.drops);
                Assert.Equal(PlayerController.DropBandOf(item), lv.drops[0].band);
                lv.Ready();
                break;
        }

        lv.pc.applyItem(item);
        lv.Ticks(ticks - 1);
        Assert.True(Running(lv.pc, item));
        lv.Tick();
        Assert.False(Running(lv.pc, item));
        if (item == ItemType.Shield) Assert.False(lv.ship.Find("Shield")!.activeSelf);
    }

    private static bool Running(PlayerController pc, ItemType type) => type switch
    {
        ItemType.Shield => pc.IS_SHIELD && pc.shield!.activeSelf,
        ItemType.Invincible => pc.IS_INVINCIBLE,
        ItemType.FireBall => pc.IS_FIREBALL,
        ItemType.SideBullet => pc.IS_SIDEBULLET,
        ItemType.TrackRocket => pc.IS_TRACKROCKET,
        ItemType.SuperGun => pc.IS_SUPERBULLET,
        ItemType.WingMan => pc.IS_WINGMAN,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    // ---------------------------------------------------------------- drops of a destroyed ship

    // The drop weights in band order (FireBall, BulletUpgrade, HP, Invincible, Life, Shield, SideBullet,
    // SuperGun, WingMan, TrackRocket): the game's own, and two other sets that move every band.
    public static TheoryData<string> WeightSets() => new() { "game", "even", "skewed" };

    private static float[] Weights(string set) => set switch
    {
        "game" => new[] { 20f, 20f, 5f, 5f, 1f, 5f, 11f, 11f, 11f, 11f },
        "even" => new[] { 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f },
        _ => new[] { 3f, 7f, 2f, 30f, 1f, 2f, 25f, 4f, 6f, 20f },
    };

    // The pickups a destroyed ship can give back, with their band in the level controller's table.
    private static readonly (ItemType item, int band)[] Droppable =
    {
        (ItemType.FireBall, 0), (ItemType.BulletUpgrade, 1), (ItemType.Invincible, 3), (ItemType.Shield, 5),
        (ItemType.SideBullet, 6), (ItemType.SuperGun, 7), (ItemType.WingMan, 8), (ItemType.TrackRocket, 9),
    };

    [Theory]
    [MemberData(nameof(WeightSets))]
    public void Each_drop_of_a_destroyed_ship_falls_in_the_band_of_its_pickup(string set)
    {
        var lv = new ShipLevel(0).Ready();
        var w = Weights(set);
        if (set == "game")
        {
            // The level controller's own bands, from the game's weights.
            Assert.Equal(100f, lv.gc.step10);
        }
        else
        {
            float sum = 0f;
            var steps = new float[10];
            for (int i = 0; i < 10; i++) steps[i] = sum += w[i];
            (lv.gc.step1, lv.gc.step2, lv.gc.step3, lv.gc.step4, lv.gc.step5) = (steps[0], steps[1], steps[2], steps[3], steps[4]);
            (lv.gc.step6, lv.gc.step7, lv.gc.step8, lv.gc.step9, lv.gc.step10) = (steps[5], steps[6], steps[7], steps[8], steps[9]);
        }

        foreach (var (item, band) in Droppable)
        {
            // The shield's drop falls anywhere in its band: try it a few times.
            var seen = new HashSet<int>();
            for (int k = 0; k < (item == ItemType.Shield ? 40 : 1); k++)
            {
                int rate = lv.pc.RespawnDropRate(lv.gc, item);
                Assert.True(lv.gc.DropBand(rate) == band, $"{item}: rate {rate} is not in band {band}");
                seen.Add(rate);
            }
            if (item == ItemType.Shield && w[band] >= 2f) Assert.True(seen.Count > 1, "the shield's drop varies within its band");
        }
    }

    [Fact]
    public void A_pickup_whose_weight_is_zero_is_not_given_back()
    {
        var lv = new ShipLevel(0).Ready();
        // Invincible's band (between step3 and step4) closed.
        lv.gc.step4 = lv.gc.step3;
        Assert.Equal(-1, lv.pc.RespawnDropRate(lv.gc, ItemType.Invincible));
        lv.pc.IS_INVINCIBLE = true;
        lv.pc.newLife();
        Assert.Empty(lv.drops);
    }
}
