/*
 * Records games tick by tick, plays the recordings back in a new world and compares where the two
 * end up. Record flies level 1 with the autopilot, RoundTrip passes the result through the file
 * format, and Play runs it until the player reports that it has finished. Starting a new game
 * replaces the singletons, so a test must read the recorded run's score and ship position before
 * it calls Play. Other tests alter one input to provoke a desync, or damage the bytes to provoke a
 * read error.
 */
using System.Numerics;
using Zephyrant.Engine;
using Zephyrant.Engine.Input;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Audio;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Menus;
using Zephyrant.Game.Replays;

namespace Zephyrant.Game.Tests.Replays;

public class ReplayTests
{
    /// <summary>
    /// At 60 ticks a second this is 25 s; with a hash after every 60th tick the recording holds
    /// 1500 / 60 = 25 hashes.
    /// </summary>
    private const int Ticks = 1500;

    /// <summary>A new game: no singletons, an empty store, on this thread only.</summary>
    private static void Fresh() => GameHost.Start();

    /// <summary>Level 1 flown by the autopilot for 25 s, recorded; the world is handed back for comparison.</summary>
    private static (Replay replay, World world) Record(int seed = 4)
    {
        // Must come before the world is built, because the world is handed GameConstant.Store and
        // needs the new game's store.
        Fresh();
        GameConstant.setLevelSelected(1);
        var world = new World(seed, GameConstant.Store);
        GameScenes.RegisterAll(world);
        // The recorder is attached before the level loads, so that it is there when the level
        // begins. The replay arrives through the finished callback, which has to run before Finish
        // returns, because done is returned right after it.
        var recorder = new ReplayRecorder(world, seed);
        Replay done = null!;
        recorder.finished = r => done = r;
        world.scenes.Load("Level1");
        var pilot = new Autopilot(world);
        for (int i = 0; i < Ticks; i++)
        {
            pilot.Step();
            world.Tick();
            recorder.AfterTick();
        }
        recorder.Finish();
        return (done, world);
    }

    /// <summary>
    /// Starts from a new game, so GameController.instance afterwards belongs to the playback.
    /// BeforeTick has to follow the feed, or the false pointer input would replace the recorded
    /// one.
    /// </summary>
    private static ReplayPlayer Play(Replay replay)
    {
        Fresh();
        var player = ReplayPlayer.Start(replay);
        while (!player.finished)
        {
            // Whatever the platform feeds is ignored in favour of the recording.
            player.world.input.Feed(true, new Vector2(3, 3), true);
            player.BeforeTick();
            player.world.Tick();
            player.AfterTick();
        }
        return player;
    }

    /// <summary>
    /// The stream is rewound before reading because writing leaves its position at the end.
    /// </summary>
    private static Replay RoundTrip(Replay r)
    {
        var ms = new MemoryStream();
        r.Write(ms);
        ms.Position = 0;
        return Replay.Read(ms);
    }

    [Fact]
    public void A_recorded_run_played_back_from_its_file_goes_the_same_way()
    {
        var (recorded, world) = Record();
        Assert.Equal(Ticks, recorded.tickCount);
        Assert.Equal(Ticks / Replay.HashEvery, recorded.hashes.Count);
        Assert.True(recorded.changes.Count < Ticks, "only changes are kept");
        var score = GameController.instance!.totalScore;
        var ship = GameController.instance!.player!.position;
        Assert.True(score > 0f);

        var player = Play(RoundTrip(recorded));
        Assert.Equal(-1, player.desyncTick);
        Assert.Equal(Ticks, player.ticks);
        Assert.Equal(score, GameController.instance!.totalScore);
        Assert.Equal(ship, GameController.instance.player.position);
        Assert.Equal(world.time.frameCount, player.world.time.frameCount);
    }

    [Theory]
    // The input of tick index t is read by the (t+1)-th tick; hashes are taken after every 60th.
    [InlineData(400, 420)]     // the next hash after the altered tick
    [InlineData(419, 420)]     // the last tick before a hash: caught at once
    [InlineData(420, 480)]
    public void One_altered_input_is_reported_as_a_desync_at_the_first_hash_after_it(int alteredTick, int reported)
    {
        var (recorded, _) = Record();
        var altered = RoundTrip(recorded);
        // The finger jumps 120 pixels sideways for one tick, dragging the ship with it (towards the middle, so the
        // play field's edge cannot swallow the jump).
        int i = altered.changes.FindLastIndex(c => c.tick <= alteredTick);
        // Only changes are stored, so the input in force at the altered tick is the last entry at
        // or before it. With entries at 398 and 405, tick 400 still uses the one from 398.
        var f = altered.changes[i].frame;
        Assert.True(f.pointerDown, "the autopilot holds the finger down at that tick");
        var moved = f;
        moved.pointer += new Vector2(f.pointer.X > 270f ? -120f : 120f, 0);
        // Taken before the list is edited, since the insertions below shift the indexes.
        int next = i + 1 < altered.changes.Count ? altered.changes[i + 1].tick : int.MaxValue;
        // An entry on the altered tick itself is replaced; otherwise a new one goes in behind the
        // entry in force, and i moves on to it.
        if (altered.changes[i].tick == alteredTick) altered.changes[i] = (alteredTick, moved);
        else altered.changes.Insert(++i, (alteredTick, moved));
        // Puts the old input back one tick later, so that only one tick differs: entries 398 and
        // 405 become 398, 400 (moved), 401 (restored) and 405. If the recording already changes on
        // the next tick, that entry ends the jump by itself.
        if (next != alteredTick + 1) altered.changes.Insert(i + 1, (alteredTick + 1, f));

        var player = Play(altered);
        Assert.Equal(reported, player.desyncTick);
        Assert.Equal(reported, player.ticks);   // playback stops there
        Assert.Contains($"tick {reported}", player.DesyncMessage);
    }

    /// <summary>
    /// The first string selects the damage done in the test, the second is a fragment the error
    /// message must contain.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "not a Zephyrant replay" },
        { "other file", "not a Zephyrant replay" },
        { "cut short", "cut short" },
        { "flipped byte", "damaged" },
        { "newer format", "format" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_gives_a_clear_error(string damage, string message)
    {
        var (recorded, _) = Record();
        var ms = new MemoryStream();
        recorded.Write(ms);
        var bytes = ms.ToArray();
        // The last arm serves "newer format", so a new case needs its own arm or it will get that
        // damage too.
        bytes = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "other file" => "{ \"version\": 1 }"u8.ToArray(),
            "cut short" => bytes[..(bytes.Length / 2)],
            "flipped byte" => Flip(bytes, bytes.Length / 3),
            _ => Flip(bytes, 7, 0x7F),
        };
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Read(new MemoryStream(bytes)));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Works on a copy. With to left at 0 the byte is XORed with a non-zero mask, so it is certain
    /// to change (0x00 becomes 0x5A); a literal zero therefore cannot be requested.
    /// </summary>
    private static byte[] Flip(byte[] b, int at, byte to = 0)
    {
        var c = b.ToArray();
        c[at] = to != 0 ? to : (byte)(c[at] ^ 0x5A);
        return c;
    }

    [Fact]
    public void A_run_started_from_the_menus_plays_back_in_step()
    {
        Fresh();
        var world = new World(9, GameConstant.Store);
        GameScenes.RegisterAll(world);
        var recorder = new ReplayRecorder(world, 9);
        Replay done = null!;
        recorder.finished = r => done = r;
        world.scenes.Load("MainMenu");
        // Ticks go through this helper so that the recorder follows each one, menus and pause
        // included.
        void Tick() { world.Tick(); recorder.AfterTick(); }
        // Idles for 90 ticks, then takes the last active entity of that name, presses and releases
        // it, and waits up to 600 ticks while a scene load is pending. A tap that starts no load
        // returns at once.
        void Tap(string name)
        {
            for (int i = 0; i < 90; i++) { world.input.Feed(false, Vector2.Zero, false); Tick(); }
            Entity button = null!;
            foreach (var e in world.entities)
                if (e.name == name && e.activeInHierarchy) button = e;
            var at = world.ui.CanvasToScreen(button.GetComponent<Zephyrant.Engine.UI.RectTransform>()!.GetCanvasRect().center);
            world.input.Feed(true, at, false); Tick();
            world.input.Feed(false, at, false); Tick();
            for (int i = 0; i < 600 && world.scenes.pendingLoad != null; i++) Tick();
        }
        Tap("btStartGame");
        Tap("Play1");
        Assert.Equal("Level1", world.scenes.activeScene);
        var pilot = new Autopilot(world);
        for (int i = 0; i < 900; i++) { pilot.Step(); Tick(); }
        // Pause by key, wait, and close it with the back key: keys are recorded too.
        world.input.Press(GameButtons.Pause);
        Tick();
        Assert.True(GameController.instance!.isShowDialog);
        for (int i = 0; i < 30; i++) Tick();
        world.input.Press(GameButtons.Back);
        Tick();
        for (int i = 0; i < 60; i++) { pilot.Step(); Tick(); }
        // Read before playback replaces the game controller.
        float score = GameController.instance.totalScore;
        var ship = GameController.instance!.player!.position;
        recorder.Finish();

        Assert.True(done.startFrame > 0, "the level began in the middle of the run");
        var player = Play(RoundTrip(done));
        Assert.Equal(-1, player.desyncTick);
        Assert.Equal(score, GameController.instance!.totalScore);
        Assert.Equal(ship, GameController.instance.player.position);
    }
}
