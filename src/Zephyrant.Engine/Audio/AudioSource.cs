namespace Zephyrant.Engine.Audio;

/// <summary>
/// A sound source on an entity, bound to one of the world's two channels. On the music channel Play
/// replaces the running track; on the effects channel every play overlaps the others.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioChannel channel = AudioChannel.Effects;
    public string? clip;
    public bool loop;
    public float volume = 1f;

    private AudioSystem audio => world.audio;

    public bool isPlaying => channel == AudioChannel.Music && audio.musicPlaying && !audio.musicPaused && audio.musicClip == clip;

    public void Play()
    {
        if (clip == null) return;
        if (channel == AudioChannel.Music) audio.PlayMusic(clip, loop);
        else audio.PlayOneShot(clip, volume);
    }

    public void PlayOneShot(string oneShotClip, float scale = 1f)
    {
        if (channel == AudioChannel.Music) { clip = oneShotClip; audio.PlayMusic(oneShotClip, false); }
        else audio.PlayOneShot(oneShotClip, volume * scale);
    }

    /// <summary>Stops the music channel; effects already playing finish on their own.</summary>
    public void Stop()
    {
        if (channel == AudioChannel.Music) audio.StopMusic();
    }

    public void Pause()
    {
        if (channel == AudioChannel.Music) audio.PauseMusic();
    }

    public void UnPause()
    {
        if (channel == AudioChannel.Music) audio.ResumeMusic();
    }
}
