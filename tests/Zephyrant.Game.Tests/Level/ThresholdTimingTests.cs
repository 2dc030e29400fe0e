using Zephyrant.Game.Items;
using Zephyrant.Game.Level;
using Zephyrant.Game.Player;
using Zephyrant.Game.Tests.Player;

namespace Zephyrant.Game.Tests.Level;

/// <summary>
/// A timer of N seconds is met at tick 60 × N, not one tick later: frame times of 1/60 s added up
/// must not fall short of a round threshold.
/// </summary>
public class ThresholdTimingTests
{
    [Theory]
    [InlineData(119, false)]
    [InlineData(120, true)]    // 2.0 s after the last bomb
    public void Bomb_spacing_is_met_at_tick_120(int ticks, bool accepted)
    {
        var f = new LevelFixture(slot: 4);
        f.Ticks(1);
        f.gc.useNuclearBomb();
        f.Ticks(ticks);
        int before = f.gc.nuclearCount;
        f.gc.useNuclearBomb();
        f.Seconds(0.5f);
        Assert.Equal(accepted ? before - 1 : before, f.gc.nuclearCount);
    }

    [Theory]
    [InlineData(3599, false)]
    [InlineData(3600, true)]   // 60 s of cooldown
    public void The_skill_cooldown_is_met_at_tick_3600(int ticks, bool accepted)
    {
        var lv = new ShipLevel(6).Ready();   // the Wraith has the invincibility skill
        lv.gc.useInvincible();
        lv.pc.deactiveInvincible();
        lv.Ticks(ticks);
        lv.gc.useInvincible();
        Assert.Equal(accepted, lv.pc.IS_INVINCIBLE);
    }

    [Theory]
    // pickup, the tick at which it must be over
    [InlineData(ItemType.WingMan, 180)]      // 3 s
    [InlineData(ItemType.FireBall, 1200)]    // 20 s
    [InlineData(ItemType.SideBullet, 1200)]
    [InlineData(ItemType.TrackRocket, 1200)]
    [InlineData(ItemType.SuperGun, 1200)]
    [InlineData(ItemType.Shield, 600)]       // 10 s
    [InlineData(ItemType.Invincible, 600)]
    public void Power_ups_end_on_the_tick_their_time_is_up(ItemType pickup, int endTick)
    {
        var lv = new ShipLevel(0).Ready();
        lv.gc.allowToShoot = false;
        lv.pc.applyItem(pickup);
        lv.Ticks(endTick - 1);
        Assert.True(Running(lv.pc, pickup));
        lv.Tick();
        Assert.False(Running(lv.pc, pickup));
    }

    [Fact]
    public void Homing_rockets_leave_once_a_second_on_the_dot()
    {
        var lv = new ShipLevel(0).Ready();
        lv.gc.allowToShoot = false;
        lv.pc.applyItem(ItemType.TrackRocket);
        lv.Ticks(59);
        Assert.Equal(0, lv.CountActive<PlayerRocket>());
        lv.Tick();
        Assert.Equal(1, lv.CountActive<PlayerRocket>());
    }

    private static bool Running(PlayerController pc, ItemType type) => type switch
    {
        ItemType.WingMan => pc.IS_WINGMAN,
        ItemType.FireBall => pc.IS_FIREBALL,
        ItemType.SideBullet => pc.IS_SIDEBULLET,
        ItemType.TrackRocket => pc.IS_TRACKROCKET,
        ItemType.SuperGun => pc.IS_SUPERBULLET,
        ItemType.Shield => pc.IS_SHIELD,
        _ => pc.IS_INVINCIBLE,
    };
}
