using Zephyrant.Engine;
using Zephyrant.Engine.Storage;
using Zephyrant.Engine.UI;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;

namespace Zephyrant.Game.Tests.Menus.MainMenu;

/// <summary>The real main-menu scene in a world of its own, run until its opening transition is over.</summary>
public sealed class MenuWorld
{
    public readonly World world;
    public readonly MainMenuScript mm;
    public readonly KeyValueStore store;
    /// <summary>The fresh game this fixture plays in.</summary>
    public readonly GameHost game;

    public MenuWorld(KeyValueStore? store = null, Action<World>? before = null, Action<World>? built = null)
    {
        game = GameHost.Start(1, store);
        this.store = game.store;
        world = game.world;
        world.scenes.Register("LevelSelect", _ => { });
        before?.Invoke(world);
        mm = MainMenuScene.Build(world);
        built?.Invoke(world);
        // Past the opening transition, which holds the world still for a moment.
        Seconds(0.7f);
    }

    public void Ticks(int n) { for (int i = 0; i < n; i++) world.Tick(); }
    public void Seconds(float s) => Ticks((int)MathF.Round(s * 60f));

    public void Back()
    {
        world.input.Feed(false, default, true);
        world.Tick();
    }

    public ScrollView Carousel => mm.horizontalScrollView.GetComponent<ScrollView>()!;

    /// <summary>Turns the carousel to a page the way the arrows do, and lets it settle.</summary>
    public void GoTo(int page)
    {
        Carousel.GoToPage(page);
        Seconds(1f);
    }

    public Entity UpgradeButton(Entity bar) => bar.Find(bar.name switch
    {
        "attributeBarDef" => "btUpgradeDef",
        "attributeBarFire" => "btUpgradeFire",
        _ => "btUpgradeSpec",
    })!;

    /// <summary>Clicks a button as a tap would; a button out of sight or switched off takes no tap.</summary>
    public void Press(Entity buttonEntity) => Assert.True(buttonEntity.GetComponent<Button>()!.Click(), buttonEntity.name + " took no tap");
}

/// <summary>A daily gift whose answers the test decides.</summary>
public sealed class FakeDailyReward : Component, IDailyReward
{
    public bool due = true;
    public int gifts, thanks;
    public bool canGetReward => due;
    public void giveGift() => gifts++;
    public void thank()
    {
        thanks++;
        due = false;
        world.FindObjectOfType<MainMenuScript>()?.UnShowRewardDialog();
    }
}
