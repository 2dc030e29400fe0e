namespace Zephyrant.Engine.Audio;

/// <summary>Where sound actually goes. The desktop plays it; tests and headless runs record or drop it.</summary>
public interface IAudioOutput
{
    void Load(AudioClip clip);
    void PlayMusic(AudioClip clip, bool loop, float volume);
    void StopMusic();
    void PauseMusic();
    void ResumeMusic();
    void PlayEffect(AudioClip clip, float volume);
    /// <summary>Changes the volume of the music that is playing.</summary>
    void SetMusicVolume(float volume) { }
}
