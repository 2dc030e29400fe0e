namespace Zephyrant.Engine.Scenes;

/// <summary>A scene load in progress. Progress reaches 0.9 once the data are loaded; done comes after activation.</summary>
public sealed class SceneLoad
{
    public readonly string sceneName;
    internal bool dataLoaded;
    internal object? data;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and the old scene stays.</summary>
    public bool allowSceneActivation = true;

    internal SceneLoad(string sceneName) { this.sceneName = sceneName; }
}
