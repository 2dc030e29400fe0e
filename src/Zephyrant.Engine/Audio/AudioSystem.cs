namespace Zephyrant.Engine.Audio;

/// <summary>Two channels: one music track at a time, and overlapping one-shot effects.</summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new();
    private IAudioOutput? _output;

    public string? musicClip { get; private set; }
    public bool musicPlaying { get; private set; }
    public bool musicPaused { get; private set; }
    public bool musicLoop { get; private set; }
    public float musicVolume = 1f;
    public float effectsVolume = 1f;
    /// <summary>Effects played so far (a counter for tests and the benchmark).</summary>
    public int effectsPlayed { get; private set; }

    public IAudioOutput? output
    {
        get => _output;
        set
        {
            _output = value;
            if (value != null) foreach (var c in _clips.Values) value.Load(c);
        }
    }

    public void Register(AudioClip clip)
    {
        _clips[clip.name] = clip;
        _output?.Load(clip);
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);
    public AudioClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Starts a music track (replacing the current one). Unknown names are ignored.</summary>
    public void PlayMusic(string clip, bool loop = true)
    {
        if (!_clips.TryGetValue(clip, out var c)) return;
        musicClip = clip; musicPlaying = true; musicPaused = false; musicLoop = loop;
        _output?.PlayMusic(c, loop, musicVolume);
    }

    public void StopMusic()
    {
        if (!musicPlaying) return;
        musicPlaying = false; musicPaused = false;
        _output?.StopMusic();
    }

    public void PauseMusic()
    {
        if (!musicPlaying || musicPaused) return;
        musicPaused = true;
        _output?.PauseMusic();
    }

    public void ResumeMusic()
    {
        if (!musicPlaying || !musicPaused) return;
        musicPaused = false;
        _output?.ResumeMusic();
    }

    /// <summary>The music's volume (0..1), for the track playing now and those to come.</summary>
    public void SetMusicVolume(float volume)
    {
        musicVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        _output?.SetMusicVolume(musicVolume);
    }

    /// <summary>Plays an effect over whatever else is playing. Unknown names are ignored.</summary>
    public void PlayOneShot(string clip, float volume = 1f)
    {
        if (!_clips.TryGetValue(clip, out var c)) return;
        effectsPlayed++;
        _output?.PlayEffect(c, volume * effectsVolume);
    }
}
