using System.IO.Compression;
using System.Reflection;
using System.Text;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// One recorded run: what the simulation started from (level, progress, seed, step length, the settings that
/// steer it, the input's own state), every input change, the world's state hash every
/// <see cref="HashEvery"/> steps, how the run ended, and tagged sections other features add (a ghost's track).
/// <para>
/// File layout, little-endian: "RRPL", u16 format, the build as a length-prefixed UTF-8 text, u32 length of the
/// payload, the payload (deflated), u32 CRC-32 of everything before it.
/// </para>
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".rrp";
    /// <summary>Raise it whenever the payload's layout changes.</summary>
    public const ushort FormatVersion = 1;
    /// <summary>Steps between two state hashes: one second at 60 steps a second.</summary>
    public const int HashEvery = 60;
    /// <summary>A replay file above this is not one of ours.</summary>
    public const int MaxFileBytes = 4 << 20;
    private const int MaxPayloadBytes = 32 << 20;
    private static readonly byte[] Magic = "RRPL"u8.ToArray();

    /// <summary>The game's build: its informational version (with the commit when the build knew it).</summary>
    public static string CurrentBuild { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "unknown";

    public string Build { get; set; } = CurrentBuild;
    public int LevelId { get; set; }
    /// <summary>The level forced by --level (0 for none), which forces it again at the scene's start.</summary>
    public int TestLevel { get; set; }
    /// <summary>CRC-32 of the level file the run was played on; 0 when it was not known.</summary>
    public uint LevelCrc { get; set; }
    public int Seed { get; set; }
    public float StepSeconds { get; set; } = 1f / 60f;
    public float SteerSensitivity { get; set; } = 1f;
    public bool ReduceShake { get; set; }
    /// <summary>The session had already shown the first level's tutorial (it plays once per session).</summary>
    public bool TutorialShown { get; set; }
    /// <summary>The language the run was shown in (its texts, a fail's reason); null when not known.</summary>
    public Language? Language { get; set; }
    /// <summary>The session had already shown the first-win pages.</summary>
    public bool FirstWinShown { get; set; }
    public List<KeyValuePair<string, PreferenceValue>> Progress { get; } = new();
    /// <summary>The input's own state at the origin (<see cref="InputState.WriteState"/>).</summary>
    public byte[] InputState { get; set; } = Array.Empty<byte>();
    public InputEvent[] Events { get; set; } = Array.Empty<InputEvent>();
    /// <summary>State hash before steps <see cref="HashEvery"/>, 2 × <see cref="HashEvery"/>, ...</summary>
    public List<StateHash> Hashes { get; } = new();
    public ReplayEnd End { get; set; } = new(0, ReplayOutcome.Abandoned, "", 0f, 0, default);
    /// <summary>Extra data by tag, kept as it came (a reader skips tags it does not know).</summary>
    public List<(uint Tag, byte[] Data)> Sections { get; } = new();

    /// <summary>A section tag from four ASCII letters.</summary>
    public static uint Tag(string fourLetters)
    {
        ArgumentNullException.ThrowIfNull(fourLetters);
        if (fourLetters.Length != 4) throw new ArgumentException("a tag has four letters", nameof(fourLetters));
        return fourLetters[0] | (uint)fourLetters[1] << 8 | (uint)fourLetters[2] << 16 | (uint)fourLetters[3] << 24;
    }

    public byte[] Encode()
    {
        var file = new MemoryStream();
        EncodeInto(new MemoryStream(), file);
        return file.ToArray();
    }

    /// <summary>
    /// The file's bytes into <paramref name="file"/> (emptied first; they are its first Length bytes), with
    /// <paramref name="payload"/> as the scratch for the packed payload: the store keeps both from save to save.
    /// </summary>
    internal void EncodeInto(MemoryStream payload, MemoryStream file)
    {
        payload.SetLength(0);
        file.SetLength(0);
        using (var z = new DeflateStream(payload, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true))
            WritePayload(w);
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Build);
            w.Write((uint)payload.Length);
            w.Write(payload.GetBuffer(), 0, (int)payload.Length);
            w.Flush();
            w.Write(ReplayCrc.Of(file.GetBuffer().AsSpan(0, (int)file.Length)));
        }
    }

    private void WritePayload(BinaryWriter w)
    {
        w.Write(LevelId); w.Write(TestLevel); w.Write(LevelCrc);
        w.Write(Seed); w.Write(StepSeconds); w.Write(SteerSensitivity);
        w.Write(ReduceShake); w.Write(TutorialShown); w.Write(FirstWinShown);
        w.Write(Language is { } language ? (byte)language : byte.MaxValue);
        w.Write(checked((ushort)Progress.Count));
        foreach (var (key, value) in Progress)
        {
            w.Write(key);
            w.Write((byte)value.Kind);
            if (value.Kind == PreferenceKind.Int) w.Write(value.Int);
            else w.Write(value.Text);
        }
        w.Write(InputState.Length);
        w.Write(InputState);
        w.Write(Events.Length);
        int step = 0;
        foreach (var e in Events)
        {
            // steps only grow: each event keeps the distance from the one before, mostly one byte
            w.Write7BitEncodedInt(e.Step - step);
            step = e.Step;
            w.Write((byte)((byte)e.Kind | (e.Flag ? 0x80 : 0)));
            w.Write(e.Code);
            switch (e.Kind)
            {
                case InputEventKind.Pointer or InputEventKind.Move or InputEventKind.Signal: w.Write(e.X); w.Write(e.Y); break;
                case InputEventKind.PadAxis: w.Write(e.X); break;
            }
        }
        w.Write(Hashes.Count);
        foreach (var h in Hashes) WriteHash(w, h);
        w.Write(End.Steps); w.Write((byte)End.Outcome); w.Write(End.Reason); w.Write(End.Distance); w.Write(End.Diamonds); WriteHash(w, End.Hash);
        w.Write(checked((ushort)Sections.Count));
        foreach (var (tag, data) in Sections)
        {
            w.Write(tag);
            w.Write(data.Length);
            w.Write(data);
        }
    }

    /// <summary>Reads and decodes a replay file; false with one plain sentence when it cannot be played.</summary>
    public static bool TryLoad(string path, out ReplayFile? file, out string problem)
    {
        file = null;
        var read = DataFile.ReadBytes(path, MaxFileBytes);
        switch (read.State)
        {
            case DataFile.ReadState.Missing: problem = "there is no such file"; return false;
            case DataFile.ReadState.Damaged: problem = read.Problem; return false;
        }
        return TryDecode(read.Bytes, out file, out problem);
    }

    /// <summary>
    /// Reads a replay file's bytes. False with one plain sentence when they are not a replay this build can play:
    /// empty or cut short, damaged (the checksum disagrees), of another format or another build.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out ReplayFile? file, out string problem)
    {
        file = null;
        if (bytes.Length == 0) { problem = "the file is empty"; return false; }
        if (bytes.Length > MaxFileBytes) { problem = $"the file is {bytes.Length} bytes, too large to be a replay"; return false; }
        if (bytes.Length < Magic.Length + 2 + 1 + 4 + 4 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "it is not a replay file (no replay header)";
            return false;
        }
        uint stored = BitConverter.ToUInt32(bytes[^4..]);
        if (!BitConverter.IsLittleEndian) stored = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(stored);
        if (ReplayCrc.Of(bytes[..^4]) != stored)
        {
            problem = "the file is damaged or cut short (its checksum does not match)";
            return false;
        }
        try
        {
            using var input = new MemoryStream(bytes[..^4].ToArray(), writable: false);
            using var r = new BinaryReader(input, Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            ushort format = r.ReadUInt16();
            if (format != FormatVersion)
            {
                problem = $"it was written in replay format {format}; this game reads format {FormatVersion}";
                return false;
            }
            string build = r.ReadString();
            if (build != CurrentBuild)
            {
                problem = $"it was recorded by another build of the game ({build}); this is {CurrentBuild}, and a run only plays back exactly on the build that recorded it";
                return false;
            }
            uint length = r.ReadUInt32();
            if (length != input.Length - input.Position) throw new InvalidDataException($"its payload length {length} does not match the file");
            using var z = new DeflateStream(input, CompressionMode.Decompress);
            using var limited = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = z.Read(buffer, 0, buffer.Length)) > 0)
            {
                limited.Write(buffer, 0, n);
                if (limited.Length > MaxPayloadBytes) throw new InvalidDataException("its payload unpacks to more than a replay can hold");
            }
            limited.Position = 0;
            using var pr = new BinaryReader(limited, Encoding.UTF8);
            var f = new ReplayFile { Build = build };
            f.ReadPayload(pr, limited.Length);
            if (limited.Position != limited.Length) throw new InvalidDataException("it has bytes after its end");
            file = f;
            problem = "";
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or ArgumentException or OverflowException)
        {
            problem = $"the file is damaged ({e.Message})";
            return false;
        }
    }

    private static int Count(BinaryReader r, long total, int bytesEach, string what)
    {
        int n = r.ReadInt32();
        long left = total - r.BaseStream.Position;
        if (n < 0 || (long)n * bytesEach > left) throw new InvalidDataException($"its {what} count {n} does not fit the file");
        return n;
    }

    private void ReadPayload(BinaryReader r, long total)
    {
        LevelId = r.ReadInt32(); TestLevel = r.ReadInt32(); LevelCrc = r.ReadUInt32();
        Seed = r.ReadInt32(); StepSeconds = r.ReadSingle(); SteerSensitivity = r.ReadSingle();
        ReduceShake = r.ReadBoolean(); TutorialShown = r.ReadBoolean(); FirstWinShown = r.ReadBoolean();
        byte lang = r.ReadByte();
        if (lang != byte.MaxValue && !Enum.IsDefined((Language)lang)) throw new InvalidDataException($"its language {lang} is not one the game has");
        Language = lang == byte.MaxValue ? null : (Language)lang;
        if (!float.IsFinite(StepSeconds) || StepSeconds <= 0f || StepSeconds > 1f) throw new InvalidDataException($"its step length {StepSeconds} is not one the game runs at");
        int prefs = r.ReadUInt16();
        for (int i = 0; i < prefs; i++)
        {
            string key = r.ReadString();
            var kind = (PreferenceKind)r.ReadByte();
            var value = kind switch
            {
                PreferenceKind.Int => PreferenceValue.FromInt(r.ReadInt32()),
                PreferenceKind.String => PreferenceValue.FromString(r.ReadString()),
                _ => throw new InvalidDataException($"its progress value '{key}' is of an unknown kind"),
            };
            if (key.Length == 0) throw new InvalidDataException("its progress has an empty key");
            Progress.Add(new(key, value));
        }
        InputState = r.ReadBytes(Count(r, total, 1, "input state"));
        var events = new InputEvent[Count(r, total, 3, "event")];
        int step = 0;
        for (int i = 0; i < events.Length; i++)
        {
            int delta = r.Read7BitEncodedInt();
            if (delta < 0) throw new InvalidDataException("its events go back in time");
            step = checked(step + delta);
            byte k = r.ReadByte();
            var kind = (InputEventKind)(k & 0x7F);
            byte code = r.ReadByte();
            float x = 0f, y = 0f;
            switch (kind)
            {
                case InputEventKind.Pointer or InputEventKind.Move or InputEventKind.Signal: x = r.ReadSingle(); y = r.ReadSingle(); break;
                case InputEventKind.PadAxis: x = r.ReadSingle(); break;
                case InputEventKind.Key or InputEventKind.PadConnected or InputEventKind.PadButton: break;
                default: throw new InvalidDataException($"its event {i} is of an unknown kind {(int)kind}");
            }
            events[i] = new InputEvent(step, kind, code, (k & 0x80) != 0, x, y);
        }
        Events = events;
        int hashes = Count(r, total, 12, "hash");
        for (int i = 0; i < hashes; i++) Hashes.Add(ReadHash(r));
        int steps = r.ReadInt32();
        var outcome = (ReplayOutcome)r.ReadByte();
        if (steps < 0 || !Enum.IsDefined(outcome)) throw new InvalidDataException("its end is out of range");
        End = new ReplayEnd(steps, outcome, r.ReadString(), r.ReadSingle(), r.ReadInt32(), ReadHash(r));
        if (events.Length > 0 && events[^1].Step > steps) throw new InvalidDataException("it has input after its end");
        int sections = r.ReadUInt16();
        for (int i = 0; i < sections; i++)
        {
            uint tag = r.ReadUInt32();
            Sections.Add((tag, r.ReadBytes(Count(r, total, 1, "section"))));
        }
    }

    private static void WriteHash(BinaryWriter w, StateHash h)
    {
        w.Write(h.Runner);
        w.Write(h.Numbers);
        w.Write(h.Objects);
    }

    private static StateHash ReadHash(BinaryReader r) => new(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());

    /// <summary>The data of the first section with this tag, or null.</summary>
    public byte[]? Section(uint tag)
    {
        foreach (var (t, data) in Sections) if (t == tag) return data;
        return null;
    }
}
