namespace Zephyrant.Game.Platform;

/// <summary>Named events with one text parameter.</summary>
public interface IAnalytics
{
    /// <summary>Checks (and fixes) what the service needs; <paramref name="done"/> may come from any thread.</summary>
    void CheckDependencies(Action<bool> done);
    void SetCollectionEnabled(bool enabled);
    void LogEvent(string name, string parameterName, string parameterValue);
    void ResetData();
}
