using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Analytics on disk: each event is one JSON line {"name", "time", "properties"} appended to
/// <see cref="EventsFileName"/> in the data folder, buffered and written at least every
/// <see cref="FlushSeconds"/> and on <see cref="Flush"/>/<see cref="Dispose"/>. When the file would pass
/// <see cref="MaxFileBytes"/> it is moved to <see cref="RotatedFileName"/> (replacing the older one).
/// User properties are kept in <see cref="UserFileName"/>, rewritten whole on flush.
/// </summary>
public sealed class FileAnalyticsClient : IAnalyticsClient, IDisposable
{
    public const string EventsFileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const string UserFileName = "analytics-user.json";
    public const double FlushSeconds = 3.0;
    public const long DefaultMaxFileBytes = 4L << 20;
    /// <summary>Buffered bytes that force a write before the next tick.</summary>
    private const int MaxBufferedBytes = 64 << 10;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly MemoryStream _pending = new();
    private Utf8JsonWriter? _writer;
    private SafeFileHandle? _events;
    private readonly SortedDictionary<string, AnalyticsValue> _user = new(StringComparer.Ordinal);
    private bool _userDirty;
    private double _now;
    private double _lastFlush;
    private bool _failing;
    private bool _userStuck;

    public FileAnalyticsClient(string folder, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        EventsPath = Path.Combine(Folder, EventsFileName);
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        LoadUser();
    }

    public string Folder { get; }
    public long MaxFileBytes { get; }
    public string EventsPath { get; }
    public string RotatedPath => Path.Combine(Folder, RotatedFileName);
    public string UserPath => Path.Combine(Folder, UserFileName);
    public bool Initialized { get; private set; }
    public IReadOnlyDictionary<string, AnalyticsValue> UserProperties => _user;

    public void Initialize(string clientId, string nickname, int version, string openId, bool attributionSync, Action<bool, string> done)
    {
        Initialized = true;
        done(true, "");
    }

    public void Track(string eventName, AnalyticsProperties properties)
    {
        // one writer for every event (reset onto the buffer each time) so an event costs no allocation
        var w = _writer ??= new Utf8JsonWriter(_pending, WriterOptions);
        w.Reset(_pending);
        w.WriteStartObject();
        w.WriteString("name", eventName);
        w.WriteNumber("time", Math.Round(_now, 3));
        w.WriteStartObject("properties");
        WriteValues(w, properties.Items);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _pending.WriteByte((byte)'\n');
        if (_pending.Length >= MaxBufferedBytes) Flush();
    }

    private static void WriteValues(Utf8JsonWriter w, IReadOnlyList<KeyValuePair<string, AnalyticsValue>> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var (key, v) = items[i];
            WriteValue(w, key, v);
        }
    }

    private static void WriteValue(Utf8JsonWriter w, string key, AnalyticsValue v)
    {
        switch (v.Kind)
        {
            case AnalyticsValueKind.Int: w.WriteNumber(key, v.Int); break;
            case AnalyticsValueKind.Bool: w.WriteBoolean(key, v.Bool); break;
            default: w.WriteString(key, v.Text ?? ""); break;
        }
    }

    public void SetUserProperties(AnalyticsProperties properties)
    {
        foreach (var (k, v) in properties.Items) _user[k] = v;
        _userDirty = true;
    }

    public void AddUserProperties(AnalyticsProperties properties)
    {
        foreach (var (k, v) in properties.Items)
        {
            long old = _user.TryGetValue(k, out var o) && o.Kind == AnalyticsValueKind.Int ? o.Int : 0;
            _user[k] = AnalyticsValue.Of(old + (v.Kind == AnalyticsValueKind.Int ? v.Int : 0));
        }
        _userDirty = true;
    }

    public void Tick(double unscaledTime)
    {
        _now = unscaledTime;
        if (_now - _lastFlush >= FlushSeconds) Flush();
    }

    /// <summary>Writes buffered events and changed user properties; a failing disk is reported once and retried later.</summary>
    public void Flush()
    {
        _lastFlush = _now;
        try
        {
            if (_pending.Length > 0)
            {
                // one handle at the file's end, kept open between flushes: a flush in the middle of a run makes no
                // stream, buffer, file-info or handle objects
                var bytes = new ReadOnlySpan<byte>(_pending.GetBuffer(), 0, (int)_pending.Length);
                var h = EventsFile();
                long size = RandomAccess.GetLength(h);
                if (size > 0 && size + bytes.Length > MaxFileBytes)
                {
                    CloseEvents();
                    File.Move(EventsPath, RotatedPath, overwrite: true);
                    h = EventsFile();
                    size = 0;
                }
                RandomAccess.Write(h, bytes, size);
                RandomAccess.FlushToDisk(h);
                _pending.SetLength(0);
            }
            if (_userDirty && !_userStuck)
            {
                if (!Directory.Exists(Folder)) Directory.CreateDirectory(Folder);
                WriteUser();
                _userDirty = false;
            }
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // opened afresh next time: the folder may have been removed or the disk come back
            CloseEvents();
            if (!_failing) Log.Warning($"Analytics could not be written, keeping them in memory: {e.Message}");
            _failing = true;
            // Keep memory bounded while the disk refuses writes.
            if (_pending.Length > MaxFileBytes) _pending.SetLength(0);
        }
    }

    private SafeFileHandle EventsFile()
    {
        // a file removed or moved away meanwhile (the folder cleared by hand) is made again rather than written unseen
        if (_events != null && !File.Exists(EventsPath)) CloseEvents();
        if (_events != null) return _events;
        if (!Directory.Exists(Folder)) Directory.CreateDirectory(Folder);
        _events = File.OpenHandle(EventsPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read | FileShare.Delete);
        return _events;
    }

    private void CloseEvents()
    {
        _events?.Dispose();
        _events = null;
    }

    private void WriteUser()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in _user) WriteValue(w, key, v);
            w.WriteEndObject();
        }
        string tmp = UserPath + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            f.Flush(flushToDisk: true);
        }
        File.Move(tmp, UserPath, overwrite: true);
    }

    private void LoadUser()
    {
        if (DataFile.TryLoad<List<KeyValuePair<string, AnalyticsValue>>>(UserPath, DecodeUser, out var entries, out bool stuck))
        {
            foreach (var (k, v) in entries!) _user[k] = v;
        }
        // a damaged file that could not be moved aside is left as it is rather than written over
        _userStuck = stuck;
    }

    private static bool DecodeUser(byte[] bytes, out List<KeyValuePair<string, AnalyticsValue>> entries, out string problem)
    {
        entries = new();
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not a JSON object";
            return false;
        }
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // reading the name and the text checks their UTF-8 (a bad byte throws, and the file counts as damaged)
            string name = p.Name;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Number when p.Value.TryGetInt64(out long n): entries.Add(new(name, AnalyticsValue.Of(n))); break;
                case JsonValueKind.True: entries.Add(new(name, AnalyticsValue.Of(true))); break;
                case JsonValueKind.False: entries.Add(new(name, AnalyticsValue.Of(false))); break;
                case JsonValueKind.String: entries.Add(new(name, AnalyticsValue.Of(p.Value.GetString() ?? ""))); break;
            }
        }
        problem = "";
        return true;
    }

    public void Dispose()
    {
        Flush();
        CloseEvents();
    }
}
