/*
 * Opens the main menu scene on a ServicesWorld, whose faked services record the calls they get,
 * and checks what the menu sends them. MainMenu builds that world and loads the scene; each test
 * then reads the recorded scores, progress, store values or toast.
 */
#nullable disable
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Services;

/// <summary>The real main menu with the services facade behind it.</summary>
public class MenusWithServicesTests
{
    /// <summary>
    /// The seed goes in with the world because the menu reads the store while it starts; null
    /// leaves the store unseeded.
    /// </summary>
    private static ServicesWorld MainMenu(System.Action<Zephyrant.Engine.Storage.KeyValueStore> seed)
    {
        var s = new ServicesWorld(seed: seed);
        GameScenes.RegisterAll(s.world);
        s.world.scenes.Load(MainMenuScene.SceneName);
        s.Ticks(5);
        return s;
    }

    [Fact]
    public void The_menu_uploads_the_local_best_scores_and_the_level_reached_at_start()
    {
        // The fraction of a score is dropped, not rounded: 1234.9 is uploaded as 1234.
        var s = MainMenu(st => { st.SetFloat("highScore1", 1234.9f); st.SetFloat("highScore0", 50f); st.SetInt("LevelUnlocked", 3); });
        Assert.Contains((1234L, "id_leaderboard_top_score_level_1"), s.games.scores);
        Assert.Contains((50L, "id_leaderboard_top_score_level_endless"), s.games.scores);
        Assert.Contains((3L, "id_leaderboard_top_level_unlocked"), s.games.scores);
        Assert.True(MenuControl.instance.checkServices);
    }

    [Fact]
    public void A_fully_upgraded_aircraft_reports_its_achievement_once()
    {
        var s = MainMenu(st => { st.SetInt("atkAdded", 50); st.SetInt("defAdded", 50); st.SetInt("spAdded", 50); });
        string id = "id_achievement_completed_full_upgrade_plane";
        // The whole list is compared, so a second report would fail the test.
        Assert.Equal(new[] { (id, 100.0) }, s.games.progress);
        Assert.Equal(1, s.store.GetInt(id));
    }

    [Fact]
    public void Upgrading_without_stars_shows_the_services_toast()
    {
        var s = MainMenu(null);
        var mm = s.world.FindObjectOfType<MainMenuScript>();
        mm.upgradeStat(mm.attributeBarFire.Find("btUpgradeFire"));
        Assert.Equal(MainMenuScript.NoStarsMessage, s.Toast);
    }
}
