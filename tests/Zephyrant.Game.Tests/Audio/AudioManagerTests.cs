/*
 * Checks AudioManager by what reaches the audio output: RecordingAudioOutput logs each play, stop,
 * pause and resume as a line of text, and the tests compare those lines in order. The constructor
 * starts a fresh game for each test case, registers the synthesised clips and plugs the recorder
 * into the world's audio system. Most tests then build the manager from its template, bring it
 * into a starting state, clear the log and run the operation under test, so that set-up calls do
 * not count. The remaining tests follow the static AudioManager.instance through scene loads,
 * destruction and a second world.
 */
using Zephyrant.Engine;
using Zephyrant.Engine.Audio;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Level;

namespace Zephyrant.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly World _world;
    private readonly RecordingAudioOutput _out = new();

    /// <summary>
    /// xunit creates a new instance of this class for each test case, so the game, world and call
    /// log are not shared between cases.
    /// </summary>
    public AudioManagerTests()
    {
        _game = GameHost.Start(1);
        _world = _game.world;
        SoundSynth.RegisterAll(_world.audio);
        _world.audio.output = _out;
    }

    private readonly GameHost _game;

    /// <summary>
    /// Ends the game that the constructor started; each case owns its own host.
    /// </summary>
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the static instance right after instantiating, with no tick between, so the manager
    /// must claim the singleton during Instantiate itself.
    /// </summary>
    private AudioManager CreateManager()
    {
        _world.Instantiate(AudioTemplates.AudioManager);
        return AudioManager.instance!;
    }

    private AudioSystem Audio => _world.audio;

    [Fact]
    public void The_template_builds_a_surviving_manager_with_a_looping_music_source_and_an_effects_source()
    {
        var m = CreateManager();

        Assert.NotNull(m);
        Assert.True(m.entity.isPersistent);
        Assert.Equal(AudioChannel.Music, m.musicAudioSource!.channel);
        Assert.True(m.musicAudioSource.loop);
        Assert.Equal(AudioChannel.Effects, m.soundAudioSource!.channel);
        // Two separate sources are needed because an effect turns looping off on its source, which
        // must not touch the music.
        Assert.NotSame(m.musicAudioSource, m.soundAudioSource);
        foreach (var clip in new[]
        {
            m.mainmenuMusic, m.gameplayMusic, m.bossMusic, m.warningSound, m.clickSound, m.playerBulletSound,
            m.playerBullet2Sound, m.enemyExplodeSound, m.bossExplodeSound, m.nuclearExplodeSound, m.getItemSound,
        })
            Assert.True(Audio.HasClip(clip), $"'{clip}' is not a registered clip");
    }

    /// <summary>
    /// Each row holds the operation's name, the call and the clip it should start. The name is
    /// passed as the assertion message, so a failure tells which operation broke.
    /// </summary>
    public static TheoryData<string, Action<AudioManager>, string> MusicOperations() => new()
    {
        { "playMainMenuMusic", m => m.playMainMenuMusic(), SoundNames.MusicMenu },
        { "playGamePlayMusic", m => m.playGamePlayMusic(), SoundNames.MusicGameplay },
        { "playBossMusic", m => m.playBossMusic(), SoundNames.MusicBoss },
    };

    [Theory]
    [MemberData(nameof(MusicOperations))]
    public void With_music_on_a_track_stops_the_current_one_and_starts_from_the_beginning(string operation, Action<AudioManager> play, string clip)
    {
        var m = CreateManager();
        // Gives every row a running track to stop, including the row that asks for the gameplay
        // track itself.
        m.playGamePlayMusic();
        _out.calls.Clear();

        play(m);
        Assert.Equal(new[] { "stop", "music " + clip + " loop" }, _out.calls);
        Assert.True(Audio.musicPlaying && !Audio.musicPaused, operation);
        Assert.Equal(clip, Audio.musicClip);

        // Asked again, the same track starts over rather than carrying on.
        _out.calls.Clear();
        play(m);
        Assert.Equal(new[] { "stop", "music " + clip + " loop" }, _out.calls);
    }

    [Theory]
    [MemberData(nameof(MusicOperations))]
    public void With_music_off_a_track_request_leaves_the_paused_or_stopped_track_alone(string operation, Action<AudioManager> play, string clip)
    {
        // The shared rows carry a clip name that this test does not need, since no new track may
        // start.
        _ = clip;
        var m = CreateManager();
        m.playGamePlayMusic();
        m.pauseMusic();
        GameConstant.setMusic(0);
        _out.calls.Clear();

        play(m);
        Assert.Empty(_out.calls);
        // Also holds for the menu and boss rows: a refused request must not change which clip is
        // current.
        Assert.Equal(SoundNames.MusicGameplay, Audio.musicClip);
        // A paused track still counts as playing; only a stop clears musicPlaying, as the second
        // half shows.
        Assert.True(Audio.musicPlaying && Audio.musicPaused, operation);

        m.stopMusic();
        _out.calls.Clear();
        play(m);
        Assert.Empty(_out.calls);
        Assert.False(Audio.musicPlaying, operation);
    }

    [Fact]
    public void Stop_pause_and_resume_act_whatever_the_music_switch_says()
    {
        var m = CreateManager();
        m.playBossMusic();
        GameConstant.setMusic(0);
        _out.calls.Clear();

        m.pauseMusic();
        m.resumeMusic();          // carries on where it was
        m.stopMusic();
        m.resumeMusic();          // a stopped track starts again
        // Resuming gives two different results: after a pause the output gets "resume", after a
        // stop it gets a fresh "music" call. The source therefore has to remember its clip across
        // the stop.
        Assert.Equal(new[] { "pause", "resume", "stop", "music " + SoundNames.MusicBoss + " loop" }, _out.calls);
        Assert.True(Audio.musicPlaying && !Audio.musicPaused);
    }

    public static TheoryData<string, Action<AudioManager>, string> EffectOperations() => new()
    {
        { "playClickSound", m => m.playClickSound(), SoundNames.Click },
        { "playEnemyExlodeSound", m => m.playEnemyExlodeSound(), SoundNames.EnemyExplode },
        { "playBulletSound", m => m.playBulletSound(), SoundNames.Bullet },
        { "playBullet2Sound", m => m.playBullet2Sound(), SoundNames.Bullet2 },
        { "playNuclearSound", m => m.playNuclearSound(), SoundNames.Nuclear },
        { "playBossExplodeSound", m => m.playBossExplodeSound(), SoundNames.BossExplode },
        { "playGetItemSound", m => m.playGetItemSound(), SoundNames.GetItem },
        { "playWarningBoss", m => m.playWarningBoss(), SoundNames.Warning },
    };

    [Theory]
    [MemberData(nameof(EffectOperations))]
    public void An_effect_plays_once_on_the_effects_channel_only_while_sound_is_on(string operation, Action<AudioManager> play, string clip)
    {
        var m = CreateManager();
        m.playMainMenuMusic();
        // Set by hand so that the later check means something: playing an effect has to reset loop
        // to false.
        m.soundAudioSource!.loop = true;
        _out.calls.Clear();

        play(m);
        Assert.Equal(new[] { "effect " + clip }, _out.calls);
        Assert.False(m.soundAudioSource.loop, operation);
        Assert.Equal(SoundNames.MusicMenu, Audio.musicClip);   // the music carries on under it

        // Turns off effects only; the same call must now leave the log empty instead of playing
        // silently.
        GameConstant.setSound(0);
        _out.calls.Clear();
        play(m);
        Assert.Empty(_out.calls);
    }

    /// <summary>
    /// Asks for three effects inside a single Update, so all the requests fall in one tick.
    /// </summary>
    private sealed class VolleyInOneTick : Component
    {
        protected override void Update()
        {
            var m = AudioManager.instance;
            m?.playBulletSound();
            m?.playBulletSound();
            m?.playEnemyExlodeSound();
        }
    }

    [Fact]
    public void Effects_asked_for_in_the_same_tick_all_play()
    {
        CreateManager();
        _world.CreateEntity("gun").AddComponent(new VolleyInOneTick());
        _out.calls.Clear();

        _world.Tick();
        // The bullet appears twice: a repeated clip is neither merged with the earlier one nor
        // dropped, and the order of the requests is kept.
        Assert.Equal(new[] { "effect " + SoundNames.Bullet, "effect " + SoundNames.Bullet, "effect " + SoundNames.EnemyExplode }, _out.calls);
        Assert.Equal(3, Audio.effectsPlayed);
    }

    [Fact]
    public void A_later_scene_with_its_own_manager_keeps_the_first_one_and_its_music()
    {
        // Each scene brings its own manager as well as a ground entity. The ground shows whether
        // the scene was really swapped, and the manager creates the duplicate that has to give
        // way.
        foreach (var scene in new[] { "First", "Second" })
            _world.scenes.Register(scene, w =>
            {
                w.CreateEntity(scene + " ground");
                w.Instantiate(AudioTemplates.AudioManager);
            });

        _world.scenes.Load("First");
        var first = AudioManager.instance!;
        first.playGamePlayMusic();
        _world.Tick();
        _out.calls.Clear();

        _world.scenes.Load("Second");
        // Lets the removal of the old scene and of the duplicate manager take effect before the
        // world is searched.
        _world.Tick();
        Assert.Same(first, AudioManager.instance);
        Assert.False(first.isGone);
        var managers = new List<AudioManager>();
        // Inactive objects are included, so a duplicate that was merely switched off would also be
        // found and fail the test.
        _world.FindObjectsOfType(managers, includeInactive: true);
        Assert.Equal(new[] { first }, managers);
        Assert.Null(_world.Find("First ground"));
        Assert.NotNull(_world.Find("Second ground"));
        Assert.Empty(_out.calls);                                 // the track was neither stopped nor restarted
        Assert.Equal(SoundNames.MusicGameplay, Audio.musicClip);

        // The copy that removed itself did not take the singleton with it.
        _world.scenes.Load("First");
        _world.Tick();
        Assert.Same(first, AudioManager.instance);
    }

    [Fact]
    public void A_destroyed_manager_gives_up_the_singleton_for_the_next_one()
    {
        var first = CreateManager();
        _world.Destroy(first.entity);
        // The singleton is checked only after a tick, once the destruction has been carried out.
        _world.Tick();
        Assert.Null(AudioManager.instance);

        var second = CreateManager();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_manager_left_in_an_abandoned_world_does_not_block_a_new_game()
    {
        var old = CreateManager();
        // The old world is neither ticked nor cleaned up, so the static instance still points into
        // it when the new manager arrives. The constructor registered clips only with the first
        // world's audio, which is why finding one here proves that the manager brought it.
        var world = new World(2, GameConstant.Store);
        world.Instantiate(AudioTemplates.AudioManager);

        Assert.NotSame(old, AudioManager.instance);
        Assert.Same(world, AudioManager.instance!.entity.world);
        // It brought its own clips, even without start-up registering them.
        Assert.True(world.audio.HasClip(SoundNames.MusicMenu));
    }

    [Fact]
    public void A_manager_without_audio_sources_stays_quiet_instead_of_failing()
    {
        // Built by hand instead of from the template, so the entity has no audio sources for the
        // manager to find when it joins the world.
        var e = new Entity("bare");
        e.AddComponent(new AudioManager());
        _world.Add(e);
        var m = AudioManager.instance!;
        Assert.Null(m.musicAudioSource);
        Assert.Null(m.soundAudioSource);

        // Covers starting, pausing, resuming and stopping music as well as an effect; each must
        // cope with a null source.
        m.playBossMusic();
        m.pauseMusic();
        m.resumeMusic();
        m.stopMusic();
        m.playClickSound();
        Assert.Empty(_out.calls);
    }
}
