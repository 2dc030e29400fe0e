namespace Zephyrant.Game.Platform;

/// <summary>What the video network tells its listener; only the finish event matters to the game.</summary>
public interface IVideoAdListener
{
    void OnVideoReady(string placement);
    void OnVideoError(string message);
    void OnVideoStart(string placement);
    void OnVideoFinish(string placement, VideoShowResult result);
}
