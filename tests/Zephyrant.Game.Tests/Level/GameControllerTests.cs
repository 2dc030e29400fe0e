/*
 * Level controller tests run in a bare world built by LevelFixture, where slot 0 makes the level
 * endless and other slots are map levels. A test that needs saved progress fills a KeyValueStore
 * first and hands it to the fixture, because the controller reads it while being added or on its
 * first tick. Time moves in world ticks, 60 to the second, and results are read from the
 * controller's public fields or the store. The second class does the same for item drops, bombs,
 * the invincibility skill and the pause dialog.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Level;

public class GameControllerTests
{
    [Fact]
    public void A_map_level_without_stored_lives_starts_with_three_and_stores_them()
    {
        var f = new LevelFixture(slot: 4);
        f.Ticks(1);
        Assert.Equal(3, f.gc.life);
        // The default of -1 tells a stored 3 from a key that was never written.
        Assert.Equal(3, GameConstant.Store!.GetInt("life", -1));
    }

    [Theory]
    [InlineData(4, 7, 7)]   // a map level takes the stored lives
    [InlineData(0, 7, 3)]   // the endless level always starts with three
    public void Lives_at_start(int slot, int stored, int expected)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("life", stored);
        var f = new LevelFixture(slot, store: store);
        f.Ticks(1);
        Assert.Equal(expected, f.gc.life);
        // The endless row keeps 7 in the store: its three lives belong to the run and must not
        // overwrite the saved count.
        Assert.Equal(stored, store.GetInt("life"));
    }

    [Theory]
    [InlineData(4, 5)]    // the stored count (5 when absent)
    [InlineData(0, 10)]   // endless: ten of its own
    public void Bombs_at_start(int slot, int expected)
    {
        var f = new LevelFixture(slot);
        f.Ticks(1);
        Assert.Equal(expected, f.gc.nuclearCount);
    }

    [Fact]
    public void Best_score_and_stars_of_the_slot_are_read_at_wake()
    {
        var store = KeyValueStore.InMemory();
        // The keys end in the slot number. No tick is run before the checks, so both values have
        // to be there as soon as the fixture has added the controller.
        store.SetFloat("highScore6", 1234.5f);
        store.SetInt("starLevel6", 2);
        var f = new LevelFixture(6, store: store);
        Assert.Equal(1234.5f, f.gc.highScore);
        Assert.Equal(2, f.gc.starLevel);
    }

    [Fact]
    public void A_second_boss_report_has_no_effect_and_victory_follows_three_seconds_later()
    {
        var f = new LevelFixture(3);
        f.Ticks(1);
        f.gc.winGameWithBoss();
        f.gc.winGameWithBoss();
        // 2.9 s is 174 ticks and the 0.2 s below adds 12, so the flag has to turn between ticks
        // 174 and 186, around the 180 of a three-second delay.
        f.Seconds(2.9f);
        Assert.False(f.gc.missionComplete);
        f.Seconds(0.2f);
        Assert.True(f.gc.missionComplete);
        Assert.False(f.gc.allowToShoot);
        Assert.False(f.gc.allowToMove);
    }

    [Theory]
    [InlineData(1, true)]    // level 1 lands: complete at once
    [InlineData(5, true)]    // other levels: set in the same call by the banner
    public void Win_game_marks_the_mission_complete_in_the_same_call(int slot, bool expected)
    {
        var f = new LevelFixture(slot);
        f.Ticks(1);
        f.gc.winGame();
        Assert.Equal(expected, f.gc.missionComplete);
    }

    [Fact]
    public void Win_game_twice_opens_the_results_once()
    {
        var f = new LevelFixture(5);
        f.Ticks(1);
        f.gc.winGame();
        f.Seconds(1f);
        f.gc.winGame();
        // By now 5.1 s have passed since the first win and 4.1 s since the second. A dialog call
        // still scheduled here would mean the second win had queued another one.
        f.Seconds(4.1f);
        Assert.Equal("win", f.gc.outcome);
        Assert.False(f.gc.IsInvoking(nameof(GameController.showMissionCompleteDialog)));
    }

    [Fact]
    public void Endless_boss_kill_moves_to_the_next_boss_and_pays_2000()
    {
        var f = new LevelFixture(0);
        f.Ticks(1);
        // No tick follows before the checks, so the next boss, the score and the finish flag all
        // have to be set inside the call.
        f.gc.winGameWithBoss();
        Assert.Equal(2, f.gc.endlessLevel);
        Assert.Equal(2000f, f.gc.totalScore);
        Assert.True(f.gc.finish);
    }

    [Fact]
    public void A_new_endless_round_pays_one_star_once()
    {
        var f = new LevelFixture(0);
        f.Ticks(1);
        Assert.Equal(0, GameConstant.getStars());
        f.gc.roundEndless = 2;
        // Three ticks rather than one: a star paid on each frame of the new round would give 3
        // here.
        f.Ticks(3);
        Assert.Equal(1, GameConstant.getStars());
        Assert.Equal(1, f.gc.currentStar);
    }

    [Fact]
    public void Enemies_present_after_the_first_frame_count_towards_the_level_total()
    {
        var f = new LevelFixture(2);
        // The enemy joins before the first tick, so it is already in the world when the controller
        // adds up the level's score.
        var enemy = f.world.CreateEntity("enemy");
        enemy.AddComponent(new Zephyrant.Game.Enemies.EnemyAttribute { score = 40 });
        f.Ticks(2);
        Assert.True(f.gc.totalScoreEnemiesLevel > 0);
        float once = f.gc.totalScoreEnemiesLevel;
        // The enemy is still there for these ten ticks, so a sum repeated per frame would grow. An
        // exact float comparison works because the total must not be touched again.
        f.Ticks(10);
        Assert.Equal(once, f.gc.totalScoreEnemiesLevel);
    }

    [Fact]
    public void Only_one_controller_lives_per_level()
    {
        var f = new LevelFixture(2);
        // The newcomer gives way: the static instance stays with the first controller and the
        // second is gone after one tick.
        var second = f.world.CreateEntity("second").AddComponent(new GameController());
        f.Ticks(1);
        Assert.Same(f.gc, GameController.instance);
        Assert.True(second.isGone);
    }
}

public class DropsAndSkillsTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(50, 4)]   // the one-point Life band
    [InlineData(51, 5)]
    [InlineData(88, 8)]   // WingMan comes before TrackRocket
    [InlineData(99, 9)]
    [InlineData(100, -1)]
    [InlineData(-1, -1)]
    public void Drop_bands(int roll, int band)
    {
        // Rolls from 0 to 99 fall into ten bands, each starting just after the one before: 19 is
        // still band 0 and 20 is band 1. Rolls outside that range give -1.
        var f = new LevelFixture(2);
        f.Ticks(1);
        Assert.Equal(band, f.gc.DropBand(roll));
        // The roll is passed in, so chance plays no part. The fixture's item templates carry their
        // band number, which shows that the drop used the band DropBand returned; for -1 the list
        // must stay empty.
        f.gc.spawnItemWhenDie(new Vector3(10, 20, 0), roll);
        Assert.Equal(band < 0 ? new List<int>() : new List<int> { band }, f.DroppedBands());
    }

    [Fact]
    public void Bombs_are_spaced_two_seconds_apart_and_spend_after_the_blast_delay()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("nuclearLeft", 2);
        var f = new LevelFixture(3, store: store);
        f.Ticks(1);
        // The press starts the blast but spends nothing yet. The count and the stored value drop
        // together once the delay has run, within 18 ticks.
        f.gc.useNuclearBomb();
        Assert.Equal(2, f.gc.nuclearCount);
        f.Seconds(0.3f);
        Assert.Equal(1, f.gc.nuclearCount);
        Assert.Equal(1, store.GetInt("nuclearLeft"));
        f.Seconds(1.2f);          // 1.5 s after the first press
        f.gc.useNuclearBomb();
        f.Seconds(0.4f);
        Assert.Equal(1, f.gc.nuclearCount);
        // The refused press came at 1.5 s and the clock then stood at 1.9 s; these 12 ticks bring
        // it to 2.1 s, so the next press is accepted.
        f.Seconds(0.2f);          // now past 2 s
        f.gc.useNuclearBomb();
        f.Seconds(0.4f);
        Assert.Equal(0, f.gc.nuclearCount);
        // Waiting well past the two-second spacing leaves the empty count as the reason for
        // refusal. The store must stay at 0 and not go to -1.
        f.Seconds(2.5f);
        f.gc.useNuclearBomb();    // none left
        f.Seconds(0.4f);
        Assert.Equal(0, store.GetInt("nuclearLeft"));
    }

    [Fact]
    public void The_bomb_damages_enemies_and_switches_enemy_bullets_off()
    {
        var f = new LevelFixture(3);
        var enemy = f.world.CreateEntity("enemy");
        enemy.tag = "Enemy";
        var attr = enemy.AddComponent(new Zephyrant.Game.Enemies.EnemyAttribute { health = 500 });
        var bullet = f.world.CreateEntity("shot");
        // The entity has no component, so its tag is all that marks it as an enemy bullet.
        bullet.tag = "enemyBullet";
        f.Ticks(1);
        // Health is read after the first tick instead of assuming 500, so the check holds whatever
        // that frame does to it.
        float before = attr.health;
        f.gc.useNuclearBomb();
        f.Seconds(0.35f);
        Assert.Equal(before - f.gc.nuclearDamage, attr.health);
        Assert.False(bullet.activeSelf);
        Assert.False(bullet.isDestroyed);
    }

    [Fact]
    public void Skills_and_bombs_are_refused_while_a_dialog_is_up_and_timers_stand_still()
    {
        var f = new LevelFixture(3);
        f.Ticks(1);
        // pauseGame is a toggle: this call opens the dialog, the next one closes it and the third
        // opens it again.
        f.gc.pauseGame();
        Assert.True(f.gc.isShowDialog);
        f.gc.useNuclearBomb();
        f.gc.useInvincible();
        f.Seconds(1f);
        Assert.Equal(5, f.gc.nuclearCount);
        // A count equal to the full cooldown means the skill is ready, so the refused call must
        // not have reset it.
        Assert.Equal(f.gc.InvincibleSkillCoolDown, f.gc.cooldownCount);
        f.gc.pauseGame();
        f.gc.useInvincible();
        // An accepted use sets the count to 0, from where it climbs again. If it ran under the
        // dialog it would be near 1 after the second that follows.
        Assert.Equal(0f, f.gc.cooldownCount);
        double nuclearBefore = f.gc.nuclearDelayCount;
        f.gc.pauseGame();
        f.Seconds(1f);
        Assert.Equal(0f, f.gc.cooldownCount);
        Assert.Equal(nuclearBefore, f.gc.nuclearDelayCount);
    }

    [Fact]
    public void Pause_is_refused_under_a_results_dialog()
    {
        var f = new LevelFixture(3);
        f.Ticks(1);
        f.gc.showMissionFailedDialog();
        // The results dialog has stopped time. If this call acted as a toggle it could set time
        // running again or replace the outcome, so both are checked.
        f.gc.pauseGame();
        Assert.Equal("lose", f.gc.outcome);
        Assert.Equal(0f, f.world.time.timeScale);
    }
}
