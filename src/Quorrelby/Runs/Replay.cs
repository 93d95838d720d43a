using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Quorrelby.Runtime.Core;
using Quorrelby.Runtime.Inputs;

namespace Quorrelby.Runs;

/// <summary>A replay refused: the one line that says why.</summary>
public sealed class ReplayRefused(string message) : Exception(message);

/// <summary>
/// A kept run: how it started (build, seed, flags, the clock, the input the run began with, the key bindings), every
/// frame of input with its time step, and the events and score it gave, so playing it back can be checked. Stored
/// as one binary file ending in a SHA-256 of everything before it.
/// </summary>
public sealed class Replay
{
    static readonly byte[] s_magic = "QRPLAY"u8.ToArray();
    const ushort FormatVersion = 1;
    const int HashLength = 32;

    public string Build = BuildOf("");
    public int Seed;
    public bool Daily;
    public string Date = "";
    /// <summary>Whether the device had played before: without it the run opens with the interactive tutorial.</summary>
    public bool HasPlayed = true;
    // The developer switches the run was played with (they change what a stage does).
    public bool Debug;
    public int StartStage;
    public int TailStart;
    public bool Immortal;
    public bool InfiniteGate;
    public bool DeathKey;
    public List<(string button, Key key)> Bindings = new();
    public WorldTimeState Time;
    /// <summary>One frame: the input the frame before the run sampled.</summary>
    public InputTape Prime = new();
    public InputTape Tape = new();
    public List<RunEvent> Events = new();
    public int Score;
    public int Stages;

    // What a replay must have been made by: the game's and the runtime's compiled code (a deterministic build of the
    // same sources gives the same identity), and the data files.
    static readonly string s_code =
        typeof(Replay).Assembly.ManifestModule.ModuleVersionId.ToString("N") + "-" +
        typeof(World).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>This build's identity with the data files of <paramref name="dataFingerprint"/>.</summary>
    public static string BuildOf(string dataFingerprint) => s_code + "-" + dataFingerprint;

    public byte[] ToBytes()
    {
        var ms = new MemoryStream(64 + Tape.Count * 48);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(s_magic);
            w.Write(FormatVersion);
            w.Write(Build);
            w.Write(Seed);
            w.Write(Daily);
            w.Write(Date);
            w.Write(HasPlayed);
            w.Write(Debug);
            w.Write(StartStage);
            w.Write(TailStart);
            w.Write((byte)((Immortal ? 1 : 0) | (InfiniteGate ? 2 : 0) | (DeathKey ? 4 : 0)));
            w.Write(Bindings.Count);
            foreach (var (button, key) in Bindings)
            {
                w.Write(button);
                w.Write((int)key);
            }
            var t = Time;
            w.Write(t.FrameDelta); w.Write(t.FixedTime); w.Write(t.FrameTime); w.Write(t.UnscaledDelta); w.Write(t.UnscaledTime);
            w.Write(t.Realtime); w.Write(t.FrameCount); w.Write(t.FixedAccumulator);
            WriteTape(w, Prime);
            WriteTape(w, Tape);
            w.Write(Events.Count);
            foreach (var e in Events)
            {
                w.Write(e.Frame);
                w.Write((byte)e.Kind);
                w.Write(e.Value);
                w.Write(e.Detail);
            }
            w.Write(Score);
            w.Write(Stages);
        }
        var body = ms.ToArray();
        var all = new byte[body.Length + HashLength];
        body.CopyTo(all, 0);
        SHA256.HashData(body, all.AsSpan(body.Length));
        return all;
    }

    /// <summary>Reads a replay, or refuses it with a line a player can read: not a replay, another build's, cut short or damaged.</summary>
    public static Replay FromBytes(byte[] bytes, string expectedBuild)
    {
        if (bytes.Length < s_magic.Length || !bytes.AsSpan(0, s_magic.Length).SequenceEqual(s_magic))
            throw new ReplayRefused("this is not a replay file");
        var r = new BinaryReader(new MemoryStream(bytes, s_magic.Length, bytes.Length - s_magic.Length), Encoding.UTF8);
        try
        {
            ushort version = r.ReadUInt16();
            if (version != FormatVersion) throw new ReplayRefused($"this replay was made by another build of the game (replay format {version}, this build reads {FormatVersion})");
            var replay = new Replay { Build = r.ReadString() };
            if (replay.Build != expectedBuild) throw new ReplayRefused("this replay was made by another build of the game: its stages would not play the same here");
            replay.Seed = r.ReadInt32();
            replay.Daily = r.ReadBoolean();
            replay.Date = r.ReadString();
            replay.HasPlayed = r.ReadBoolean();
            replay.Debug = r.ReadBoolean();
            replay.StartStage = r.ReadInt32();
            replay.TailStart = r.ReadInt32();
            byte switches = r.ReadByte();
            replay.Immortal = (switches & 1) != 0;
            replay.InfiniteGate = (switches & 2) != 0;
            replay.DeathKey = (switches & 4) != 0;
            int bindings = Count(r, 64);
            for (int i = 0; i < bindings; i++) replay.Bindings.Add((r.ReadString(), (Key)r.ReadInt32()));
            replay.Time = new WorldTimeState(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
                r.ReadDouble(), r.ReadInt32(), r.ReadDouble());
            replay.Prime = ReadTape(r);
            replay.Tape = ReadTape(r);
            int events = Count(r, 1 << 22);
            for (int i = 0; i < events; i++)
                replay.Events.Add(new RunEvent(r.ReadInt32(), (RunEventKind)r.ReadByte(), r.ReadInt32(), r.ReadString()));
            replay.Score = r.ReadInt32();
            replay.Stages = r.ReadInt32();
            int bodyLength = s_magic.Length + (int)r.BaseStream.Position;
            if (bytes.Length - bodyLength < HashLength) throw new ReplayRefused("this replay file is cut short");
            if (bytes.Length - bodyLength > HashLength) throw new ReplayRefused("this replay file is damaged (it goes on past its end)");
            var hash = SHA256.HashData(bytes.AsSpan(0, bodyLength));
            if (!hash.AsSpan().SequenceEqual(bytes.AsSpan(bodyLength))) throw new ReplayRefused("this replay file is damaged (its check does not match)");
            return replay;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayRefused("this replay file is cut short");
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or DecoderFallbackException or OverflowException)
        {
            throw new ReplayRefused("this replay file is damaged");
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>; a missing or unreadable file is refused as another build's or a broken one is.</summary>
    public static Replay Load(string path, string expectedBuild)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayRefused($"the replay {path} cannot be read: {ex.Message}");
        }
        return FromBytes(bytes, expectedBuild);
    }

    static int Count(BinaryReader r, int most)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > most) throw new ReplayRefused("this replay file is damaged");
        return n;
    }

    static void WriteTape(BinaryWriter w, InputTape tape)
    {
        w.Write(tape.Count);
        for (int i = 0; i < tape.Count; i++)
        {
            ref readonly var f = ref tape[i];
            w.Write(f.Delta);
            w.Write(f.Pointer.X); w.Write(f.Pointer.Y);
            w.Write(f.Stick.X); w.Write(f.Stick.Y);
            w.Write(f.Keys); w.Write(f.KeyTaps);
            w.Write(f.Buttons); w.Write(f.ButtonTaps);
            w.Write(f.ScreenWidth); w.Write(f.ScreenHeight);
            w.Write(f.Flags);
            w.Write(f.TouchCount);
        }
        w.Write(tape.Touches.Count);
        foreach (var (id, position) in tape.Touches)
        {
            w.Write(id);
            w.Write(position.X); w.Write(position.Y);
        }
    }

    static InputTape ReadTape(BinaryReader r)
    {
        int frames = Count(r, 1 << 26);
        var tape = new InputTape(Math.Min(frames, 1 << 16));
        int touches = 0;
        for (int i = 0; i < frames; i++)
        {
            var f = new InputFrame
            {
                Delta = r.ReadSingle(),
                Pointer = new Vector2(r.ReadSingle(), r.ReadSingle()),
                Stick = new Vector2(r.ReadSingle(), r.ReadSingle()),
                Keys = r.ReadUInt64(), KeyTaps = r.ReadUInt64(),
                Buttons = r.ReadUInt32(), ButtonTaps = r.ReadUInt32(),
                ScreenWidth = r.ReadInt16(), ScreenHeight = r.ReadInt16(),
                Flags = r.ReadByte(),
                TouchCount = r.ReadByte(),
                FirstTouch = touches,
            };
            if (!float.IsFinite(f.Delta) || f.Delta < 0f || f.TouchCount > InputState.MaxTouches) throw new ReplayRefused("this replay file is damaged");
            touches += f.TouchCount;
            tape.Add(f);
        }
        int stored = Count(r, 1 << 26);
        if (stored != touches) throw new ReplayRefused("this replay file is damaged");
        for (int i = 0; i < stored; i++) tape.Touches.Add((r.ReadInt32(), new Vector2(r.ReadSingle(), r.ReadSingle())));
        return tape;
    }
}
