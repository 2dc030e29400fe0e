using Zephyrant.Engine;

namespace Zephyrant.Game.Services;

/// <summary>Reports the scene's screen to analytics a second after it starts.</summary>
public sealed class PluginJava : Component
{
    public string ScreenName = "";

    protected override void Start()
    {
        if (PluginService.INSTANCE != null) Invoke(nameof(CallLateStart), 1f);
    }

    public void CallLateStart() => PluginService.INSTANCE?.GA_AddOncreat(ScreenName);
}
