using System.Numerics;
using System.Text;
using Zephyrant.Engine.Input;

namespace Zephyrant.Game.Replays;

/// <summary>
/// One level run as it can be played again: where it started (seed, scene, aircraft, upgrades, the saved
/// progress it read, the clocks and the random source), the input of every tick (only the ticks where it
/// changed), and a hash of the game state every <see cref="HashEvery"/> ticks to catch a run that goes
/// another way.
///
/// File layout (little-endian): "ZEPHRPL" and a format byte, the payload length (int32), the payload, and an
/// FNV-1a 64 checksum of the payload. In the payload, input changes are a tick gap (varint), a byte saying
/// which fields changed, then those fields' new values.
/// </summary>
public sealed class Replay
{
    public const int HashEvery = 60;
    public const byte FormatVersion = 1;
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("ZEPHRPL");

    public int seed;
    public string scene = "";
    public int aircraft;
    public int attackAdded, defenceAdded, specialAdded;
    /// <summary>The saved progress the run started from, in the store's file format.</summary>
    public byte[] store = Array.Empty<byte>();
    public double startTime, startRealTime;
    public int startFrame;
    public float startTimeScale = 1f;
    public (uint, uint, uint, uint) randomState;
    public bool startPointerDown;
    public GameButtons startHeld;
    /// <summary>The level's best score before this run.</summary>
    public float bestBefore;

    /// <summary>Ticks recorded.</summary>
    public int tickCount;
    /// <summary>"win", "lose" or "" (left before a result), and the score reached.</summary>
    public string outcome = "";
    public float score;

    /// <summary>The input from each of these ticks (0-based) on, until the next change.</summary>
    public readonly List<(int tick, InputFrame frame)> changes = new();
    /// <summary>The state hash after this many ticks.</summary>
    public readonly List<(int tick, ulong hash)> hashes = new();

    /// <summary>A win that beat the level's best score: such replays are kept for good.</summary>
    public bool isNewBestWin => outcome == "win" && score > bestBefore;

    // ---------------------------------------------------------------- writing

    public void Write(Stream output)
    {
        var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(seed);
            w.Write(scene);
            w.Write(aircraft);
            w.Write(attackAdded); w.Write(defenceAdded); w.Write(specialAdded);
            w.Write(store.Length); w.Write(store);
            w.Write(startTime); w.Write(startRealTime); w.Write(startFrame); w.Write(startTimeScale);
            w.Write(randomState.Item1); w.Write(randomState.Item2); w.Write(randomState.Item3); w.Write(randomState.Item4);
            w.Write(startPointerDown); w.Write((ushort)startHeld);
            w.Write(bestBefore);
            w.Write(tickCount);
            w.Write(outcome);
            w.Write(score);

            w.Write7BitEncodedInt(changes.Count);
            int lastTick = 0;
            var prev = new InputFrame { pointerDown = startPointerDown, held = startHeld };
            foreach (var (tick, f) in changes)
            {
                w.Write7BitEncodedInt(tick - lastTick);
                lastTick = tick;
                byte mask = 0;
                if (f.pointerDown != prev.pointerDown) mask |= 1;
                if (f.pointer != prev.pointer) mask |= 2;
                if (f.held != prev.held) mask |= 4;
                if (f.pressed != prev.pressed) mask |= 8;
                if (f.stick != prev.stick) mask |= 16;
                if (f.wheel != prev.wheel) mask |= 32;
                if (f.appEvent != prev.appEvent) mask |= 64;
                w.Write(mask);
                if ((mask & 2) != 0) { w.Write(f.pointer.X); w.Write(f.pointer.Y); }
                if ((mask & 4) != 0) w.Write((ushort)f.held);
                if ((mask & 8) != 0) w.Write((ushort)f.pressed);
                if ((mask & 16) != 0) { w.Write(f.stick.X); w.Write(f.stick.Y); }
                if ((mask & 32) != 0) w.Write(f.wheel);
                if ((mask & 64) != 0) w.Write((byte)f.appEvent);
                prev = f;
            }

            w.Write7BitEncodedInt(hashes.Count);
            foreach (var (tick, hash) in hashes)
            {
                w.Write7BitEncodedInt(tick);
                w.Write(hash);
            }
        }

        var bytes = payload.ToArray();
        using var o = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        o.Write(Magic);
        o.Write(FormatVersion);
        o.Write(bytes.Length);
        o.Write(bytes);
        o.Write(Fnv64(bytes));
    }

    // ---------------------------------------------------------------- reading

    /// <summary>Reads a replay; a file that is not one, is cut short or damaged throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Read(Stream input)
    {
        byte[] payload;
        try
        {
            using var r = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
            var magic = r.ReadBytes(Magic.Length);
            if (magic.Length < Magic.Length || !magic.AsSpan().SequenceEqual(Magic))
                throw new ReplayFormatException("this is not a Zephyrant replay file");
            byte version = r.ReadByte();
            if (version != FormatVersion)
                throw new ReplayFormatException($"the replay has format {version}; this game reads format {FormatVersion}");
            int length = r.ReadInt32();
            if (length < 0 || length > 256 * 1024 * 1024) throw new ReplayFormatException("the replay is damaged (impossible length)");
            payload = r.ReadBytes(length);
            if (payload.Length != length) throw new ReplayFormatException("the replay is cut short");
            ulong sum = r.ReadUInt64();
            if (sum != Fnv64(payload)) throw new ReplayFormatException("the replay is damaged (its checksum does not match)");
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("the replay is cut short");
        }

        try
        {
            return ParsePayload(payload);
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or ArgumentException or OverflowException)
        {
            throw new ReplayFormatException("the replay is damaged (its contents do not add up)");
        }
    }

    private static Replay ParsePayload(byte[] payload)
    {
        using var r = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
        var rp = new Replay
        {
            seed = r.ReadInt32(),
            scene = r.ReadString(),
            aircraft = r.ReadInt32(),
            attackAdded = r.ReadInt32(),
            defenceAdded = r.ReadInt32(),
            specialAdded = r.ReadInt32(),
        };
        int storeLength = r.ReadInt32();
        if (storeLength < 0 || storeLength > payload.Length) throw new FormatException();
        rp.store = r.ReadBytes(storeLength);
        rp.startTime = r.ReadDouble();
        rp.startRealTime = r.ReadDouble();
        rp.startFrame = r.ReadInt32();
        rp.startTimeScale = r.ReadSingle();
        rp.randomState = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
        rp.startPointerDown = r.ReadBoolean();
        rp.startHeld = (GameButtons)r.ReadUInt16();
        rp.bestBefore = r.ReadSingle();
        rp.tickCount = r.ReadInt32();
        rp.outcome = r.ReadString();
        rp.score = r.ReadSingle();
        if (rp.tickCount < 0) throw new FormatException();

        int n = r.Read7BitEncodedInt();
        int tick = 0;
        var f = new InputFrame { pointerDown = rp.startPointerDown, held = rp.startHeld };
        for (int i = 0; i < n; i++)
        {
            tick += r.Read7BitEncodedInt();
            byte mask = r.ReadByte();
            if ((mask & 1) != 0) f.pointerDown = !f.pointerDown;
            if ((mask & 2) != 0) f.pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
            if ((mask & 4) != 0) f.held = (GameButtons)r.ReadUInt16();
            if ((mask & 8) != 0) f.pressed = (GameButtons)r.ReadUInt16();
            if ((mask & 16) != 0) f.stick = new Vector2(r.ReadSingle(), r.ReadSingle());
            if ((mask & 32) != 0) f.wheel = r.ReadSingle();
            if ((mask & 64) != 0) f.appEvent = (AppEvent)r.ReadByte();
            rp.changes.Add((tick, f));
        }
        int h = r.Read7BitEncodedInt();
        for (int i = 0; i < h; i++) rp.hashes.Add((r.Read7BitEncodedInt(), r.ReadUInt64()));
        return rp;
    }

    public static ulong Fnv64(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }
}
