using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Audio;

/// <summary>
/// The game's one sound component. It lives for the whole run on an entity kept across scene loads,
/// plays one music track on its first audio source and effects on its second, and obeys the music
/// and sound switches of the progress store on every call. The first scene that has one provides it;
/// copies in later scenes remove themselves.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? instance { get => GameContext.Current.audioManager; set => GameContext.Current.audioManager = value; }

    public AudioSource? musicAudioSource;
    public AudioSource? soundAudioSource;

    public string mainmenuMusic = SoundNames.MusicMenu;
    public string gameplayMusic = SoundNames.MusicGameplay;
    public string bossMusic = SoundNames.MusicBoss;

    public string warningSound = SoundNames.Warning;
    public string clickSound = SoundNames.Click;
    public string playerBulletSound = SoundNames.Bullet;
    public string playerBullet2Sound = SoundNames.Bullet2;
    public string enemyExplodeSound = SoundNames.EnemyExplode;
    public string bossExplodeSound = SoundNames.BossExplode;
    public string nuclearExplodeSound = SoundNames.Nuclear;
    public string getItemSound = SoundNames.GetItem;

    [ThreadStatic] private static List<AudioSource>? t_foundSources;   // scratch, one per thread: games may run side by side
    private static List<AudioSource> FoundSources => t_foundSources ??= new(2);

    /// <summary>The manager's entity: a looping music source, then an effects source, then the manager.</summary>
    public static EntityTemplate CreateTemplate() => new("AudioManager", () =>
    {
        var e = new Entity("AudioManager");
        e.AddComponent(new AudioSource { channel = AudioChannel.Music, loop = true });
        e.AddComponent(new AudioSource { channel = AudioChannel.Effects, loop = false });
        e.AddComponent(new AudioManager());
        return e;
    });

    protected override void Awake()
    {
        var current = instance;
        // A manager left in a world nobody runs any more (a finished game, a test) does not count as live.
        if (current != null && current != this && !current.isGone && current.entity.world == entity.world)
        {
            Destroy(entity);
            return;
        }
        instance = this;
        entity.GetComponents(FoundSources);
        musicAudioSource = FoundSources.Count > 0 ? FoundSources[0] : null;
        soundAudioSource = FoundSources.Count > 1 ? FoundSources[1] : null;
        FoundSources.Clear();
        // A scene with the manager always has its clips, even if start-up forgot to register them.
        if (!world.audio.HasClip(SoundNames.Click)) SoundSynth.RegisterAll(world.audio);
        ApplyVolumes();
        world.DontDestroyOnLoad(entity);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The stored music and effect volumes, applied to the two channels.</summary>
    public void ApplyVolumes()
    {
        world.audio.SetMusicVolume(GameConstant.getMusicVolume());
        world.audio.effectsVolume = GameConstant.getSoundVolume();
    }

    // ---------------------------------------------------------------- music

    public void playMainMenuMusic() => PlayMusic(mainmenuMusic);
    public void playGamePlayMusic() => PlayMusic(gameplayMusic);
    public void playBossMusic() => PlayMusic(bossMusic);

    public void stopMusic() => musicAudioSource?.Stop();
    public void pauseMusic() => musicAudioSource?.Pause();

    /// <summary>Continues a paused track; a stopped one starts again from the beginning.</summary>
    public void resumeMusic()
    {
        var source = musicAudioSource;
        if (source == null) return;
        var audio = world.audio;
        if (audio.musicPlaying && audio.musicPaused) source.UnPause();
        else if (!audio.musicPlaying) source.Play();
    }

    private void PlayMusic(string clip)
    {
        if (GameConstant.isMusicOn() != 1) return;
        var source = musicAudioSource;
        if (source == null || clip == null) return;
        source.Stop();
        source.clip = clip;
        source.Play();
    }

    // ---------------------------------------------------------------- effects

    public void playClickSound() => PlayEffect(clickSound);
    public void playEnemyExlodeSound() => PlayEffect(enemyExplodeSound);
    public void playBulletSound() => PlayEffect(playerBulletSound);
    public void playBullet2Sound() => PlayEffect(playerBullet2Sound);
    public void playNuclearSound() => PlayEffect(nuclearExplodeSound);
    public void playBossExplodeSound() => PlayEffect(bossExplodeSound);
    public void playGetItemSound() => PlayEffect(getItemSound);
    public void playWarningBoss() => PlayEffect(warningSound);

    private void PlayEffect(string clip)
    {
        if (GameConstant.isSoundOn() != 1) return;
        var source = soundAudioSource;
        if (source == null || clip == null) return;
        source.loop = false;
        source.PlayOneShot(clip);
    }
}
