using Zephyrant.Engine;

namespace Zephyrant.Game.Audio;

/// <summary>Templates of the audio entities that scenes instantiate.</summary>
public static class AudioTemplates
{
    /// <summary>The audio manager with its music and effects sources; one copy survives for the whole run.</summary>
    public static readonly EntityTemplate AudioManager = Audio.AudioManager.CreateTemplate();
}
