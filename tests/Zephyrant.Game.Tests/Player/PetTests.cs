/*
 * Tests the pods' timeline on aircraft 7: half a second sliding out, firing until ten seconds
 * after the call, then half a second sliding back. The pods are called through ActivePet or the
 * level controller, and canShootAtPet tells when they are out.
 */
using System.Numerics;
using Zephyrant.Game.Player;

namespace Zephyrant.Game.Tests.Player;

/// <summary>The SpaceShip's pods.</summary>
public class PetTests
{
    [Fact]
    public void Pods_slide_out_fire_for_ten_seconds_and_slide_back()
    {
        var lv = new ShipLevel(7).Ready();
        var gun = lv.ship.GetComponent<Player_SpaceShip>()!;
        var left = lv.ship.Find("PetLeft")!;
        var right = lv.ship.Find("PetRight")!;
        float y = left.localPosition.Y;
        gun.ActivePet();
        // The slide takes about 30 ticks, so 29 ticks are just short of it and 31 just past.
        lv.Ticks(29);
        Assert.False(gun.canShootAtPet);
        lv.Ticks(2);
        Assert.True(gun.canShootAtPet);
        Assert.Equal(new Vector2(-gun.petDistance, y), left.localPosition);
        Assert.Equal(new Vector2(gun.petDistance, y), right.localPosition);

        // Groups fired now carry the four pod bullets.
        int podShots = 0;
        for (int t = 0; t < 60; t++)
        {
            lv.Tick();
            foreach (var bullet in lv.Active<BulletNew>())
            {
                // Children 0 to 16 are the 17 lane bullets of a full group, so 17 is the first pod
                // bullet; its expected place is 5 units outside the left pod.
                if (bullet.entity.parent!.GetChild(17) != bullet.entity) continue;
                podShots++;
                // Pod bullets leave from the pods, not from the ship's nose.
                Assert.Equal(-gun.petDistance - 5f, bullet.entity.position.X - lv.ship.position.X, 1f);
            }
        }
        Assert.True(podShots > 0);

        lv.Seconds(8.3f);               // 9.8 s since the call
        Assert.True(gun.canShootAtPet);
        lv.Seconds(0.3f);
        Assert.False(gun.canShootAtPet);
        lv.Seconds(0.6f);
        Assert.Equal(new Vector2(0, y), left.localPosition);
        Assert.Equal(new Vector2(0, y), right.localPosition);
    }

    [Fact]
    public void Pods_called_again_while_out_go_in_at_the_first_call_s_time()
    {
        var lv = new ShipLevel(7).Ready();
        var gun = lv.ship.GetComponent<Player_SpaceShip>()!;
        gun.ActivePet();
        lv.Seconds(5f);
        gun.ActivePet();
        // Now 10.2 s after the first call but only 5.2 s after the second: had the second call
        // restarted the time, the pods would still be firing.
        lv.Seconds(5.2f);
        Assert.False(gun.canShootAtPet);
    }

    [Fact]
    public void The_level_controller_s_pet_skill_brings_the_pods_out()
    {
        var lv = new ShipLevel(7).Ready();
        lv.gc.useAddPet();
        lv.Seconds(0.6f);
        Assert.True(lv.ship.GetComponent<Player_SpaceShip>()!.canShootAtPet);
    }
}
