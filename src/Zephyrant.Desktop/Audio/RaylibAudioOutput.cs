using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zephyrant.Engine.Audio;

namespace Zephyrant.Desktop.Audio;

/// <summary>
/// Sound through raylib. Effects are sounds with a few aliases each, so the same shot can overlap itself;
/// music is a looping stream over an in-memory WAV. Without a sound device everything here is silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many copies of one effect can sound at once.</summary>
    private const int Voices = 6;
    /// <summary>Longer clips are only turned into sounds when first played (they are likely music).</summary>
    private const float EagerSeconds = 8f;

    private sealed class EffectVoices
    {
        public Sound main;
        public readonly Sound[] aliases = new Sound[Voices - 1];
        public int next;
    }

    private sealed class Track
    {
        public Music music;
        public byte* wav;
    }

    private readonly bool _ready;
    private readonly Dictionary<AudioClip, EffectVoices> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private Track? _current;
    private bool _currentPaused;

    public bool IsReady => _ready;

    public RaylibAudioOutput(TextWriter err)
    {
        QuietAlsa();
        // Our own one-line notice replaces raylib's warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) err.WriteLine("zephyrant: no sound device could be opened; the game runs silent.");
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaMessage(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    /// <summary>
    /// On a machine without a sound card ALSA prints some thirty lines while the device is looked for;
    /// the one notice above says all the player needs.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    public void Load(AudioClip clip)
    {
        if (!_ready || clip.samples.Length == 0 || clip.lengthSeconds > EagerSeconds) return;
        EffectFor(clip);
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
        if (!_ready || clip.samples.Length == 0) return;
        var v = EffectFor(clip);
        // Round robin over the voices: a new shot cuts the oldest one when all are busy.
        int i = v.next;
        v.next = (v.next + 1) % Voices;
        var sound = i == 0 ? v.main : v.aliases[i - 1];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        if (!_ready || clip.samples.Length == 0) return;
        if (_current != null) Raylib.StopMusicStream(_current.music);
        if (!_tracks.TryGetValue(clip, out var track))
        {
            track = new Track();
            int size;
            track.wav = WavInNativeMemory(clip, out size);
            fixed (byte* ext = ".wav\0"u8) track.music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, track.wav, size);
            _tracks[clip] = track;
        }
        track.music.Looping = loop;
        Raylib.SetMusicVolume(track.music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(track.music);
        _current = track;
        _currentPaused = false;
    }

    public void SetMusicVolume(float volume)
    {
        if (!_ready || _current == null) return;
        Raylib.SetMusicVolume(_current.music, Math.Clamp(volume, 0f, 1f));
    }

    public void StopMusic()
    {
        if (!_ready || _current == null) return;
        Raylib.StopMusicStream(_current.music);
        _current = null;
    }

    public void PauseMusic()
    {
        if (!_ready || _current == null) return;
        Raylib.PauseMusicStream(_current.music);
        _currentPaused = true;
    }

    public void ResumeMusic()
    {
        if (!_ready || _current == null) return;
        Raylib.ResumeMusicStream(_current.music);
        _currentPaused = false;
    }

    /// <summary>Keeps the music stream fed; call once per drawn frame.</summary>
    public void Update()
    {
        if (!_ready || _current == null || _currentPaused) return;
        Raylib.UpdateMusicStream(_current.music);
    }

    private EffectVoices EffectFor(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var v)) return v;
        v = new EffectVoices();
        var wave = new Wave
        {
            SampleCount = (uint)clip.samples.Length,   // frames; mono, so one sample each
            SampleRate = (uint)Math.Max(1, clip.sampleRate),
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)(clip.samples.Length * 2)),
        };
        var data = (short*)wave.Data;
        for (int i = 0; i < clip.samples.Length; i++) data[i] = ToPcm(clip.samples[i]);
        v.main = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        for (int i = 0; i < v.aliases.Length; i++) v.aliases[i] = Raylib.LoadSoundAlias(v.main);
        _effects[clip] = v;
        return v;
    }

    /// <summary>Samples run from -1 to 1; anything louder is clipped rather than wrapped.</summary>
    private static short ToPcm(float s)
    {
        if (float.IsNaN(s)) return 0;
        return (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
    }

    /// <summary>A 16-bit mono WAV file in raylib-owned memory; the stream reads from it for as long as it plays.</summary>
    private static byte* WavInNativeMemory(AudioClip clip, out int size)
    {
        int dataBytes = clip.samples.Length * 2;
        size = 44 + dataBytes;
        var p = (byte*)Raylib.MemAlloc((uint)size);
        var span = new Span<byte>(p, size);
        int rate = Math.Max(1, clip.sampleRate);
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);           // fmt chunk size
        BitConverter.TryWriteBytes(span[20..], (short)1);     // PCM
        BitConverter.TryWriteBytes(span[22..], (short)1);     // mono
        BitConverter.TryWriteBytes(span[24..], rate);
        BitConverter.TryWriteBytes(span[28..], rate * 2);     // bytes per second
        BitConverter.TryWriteBytes(span[32..], (short)2);     // block align
        BitConverter.TryWriteBytes(span[34..], (short)16);    // bits per sample
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        var samples = (short*)(p + 44);
        for (int i = 0; i < clip.samples.Length; i++) samples[i] = ToPcm(clip.samples[i]);
        return p;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var t in _tracks.Values)
        {
            Raylib.UnloadMusicStream(t.music);
            Raylib.MemFree(t.wav);
        }
        _tracks.Clear();
        foreach (var v in _effects.Values)
        {
            foreach (var a in v.aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(v.main);
        }
        _effects.Clear();
        Raylib.CloseAudioDevice();
    }
}
