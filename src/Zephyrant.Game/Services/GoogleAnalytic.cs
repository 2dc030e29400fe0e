using Zephyrant.Engine;
using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Services;

/// <summary>Named analytics events: a screen viewed, a level passed or failed. Each text is normalised first.</summary>
public sealed class GoogleAnalytic : Component
{
    /// <summary>Event names are kept below the service's limit of 40 characters.</summary>
    public const int MaxNameLength = 39;

    public PlatformServices? services;

    protected override void Start()
    {
        var s = services;
        var a = s?.analytics;
        if (s == null || a == null) return;
        var queue = s.mainThread;
        try
        {
            a.CheckDependencies(ok => queue.Post(() =>
            {
                if (ok) a.SetCollectionEnabled(true);
                else s.log?.Invoke("Analytics could not start: its dependencies are missing");
            }));
        }
        catch (Exception e) { services?.log?.Invoke("Analytics could not start: " + e.GetType().Name); }
    }

    public void GA_AddOncreat(string ScreenName) => LogText(ScreenName);
    public void GA_GetEvent(string EventName) => LogText(EventName);

    public void ResetAnalyticsData()
    {
        try { services?.analytics?.ResetData(); }
        catch (Exception e) { services?.log?.Invoke("Analytics reset failed: " + e.GetType().Name); }
    }

    private void LogText(string text)
    {
        var a = services?.analytics;
        if (a == null || text == null) return;
        string name = fixString(text);
        if (name.Length == 0) return;   // an event needs a name
        try { a.LogEvent(name, name, name); }
        catch (Exception e) { services?.log?.Invoke("Analytics event lost: " + e.GetType().Name); }
    }

    /// <summary>Trimmed, lower case, at most 39 characters, spaces as underscores.</summary>
    public static string fixString(string t)
    {
        string s = (t ?? "").Trim().ToLowerInvariant();
        if (s.Length >= MaxNameLength + 1) s = s.Substring(0, MaxNameLength);
        return s.Replace(' ', '_');
    }
}
