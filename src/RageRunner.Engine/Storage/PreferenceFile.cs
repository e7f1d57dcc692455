using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace RageRunner.Engine;

/// <summary>
/// The preference file's layout: a format version, a checksum and the entries as one JSON object, keys in
/// the order given (the store gives ordinal order), integers as numbers and texts as strings.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>The layout this build writes and the only one it reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>Files above this are not ours; refuse them instead of reading them whole.</summary>
    public const long MaxBytes = 16L << 20;

    private const string ChecksumPrefix = "sha256:";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Texts such as skin names stay readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    /// <summary>
    /// Writes files again and again into the same buffers (a progress save happens during a run, on the main
    /// loop): the bytes it returns stay valid until its next <see cref="Encode"/>. Disposing it releases the
    /// hash's native state; it encodes nothing after that.
    /// </summary>
    public sealed class Encoder : IDisposable
    {
        private readonly System.Buffers.ArrayBufferWriter<byte> _out = new(2048);
        private readonly Utf8JsonWriter _writer;
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        private byte[] _text = new byte[256];
        private bool _disposed;

        public Encoder() { _writer = new Utf8JsonWriter(_out, WriterOptions); }

        public ReadOnlyMemory<byte> Encode(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _out.ResetWrittenCount();
            var w = _writer;
            w.Reset(_out);
            Span<char> checksum = stackalloc char[ChecksumPrefix.Length + 64];
            WriteChecksum(_hash, ref _text, entries, checksum);
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteString("checksum", checksum);
            w.WriteStartObject("entries");
            for (int i = 0; i < entries.Count; i++)
            {
                var (key, value) = entries[i];
                if (value.Kind == PreferenceKind.Int) w.WriteNumber(key, value.Int);
                else w.WriteString(key, value.Text);
            }
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
            _out.GetSpan(1)[0] = (byte)'\n';
            _out.Advance(1);
            return _out.WrittenMemory;
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _writer.Dispose();
            _hash.Dispose();
        }
    }

    /// <summary>
    /// The checksum text into <paramref name="into"/> (prefix and 64 hex digits), hashed with <paramref name="hash"/>;
    /// <paramref name="text"/> is a scratch buffer for the UTF-8 of keys and texts, grown when too small.
    /// </summary>
    private static void WriteChecksum(IncrementalHash hash, ref byte[] text, IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries, Span<char> into)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(word, FormatVersion);
        hash.AppendData(word);
        for (int i = 0; i < entries.Count; i++)
        {
            var (key, value) = entries[i];
            AppendText(hash, ref text, key);
            word[0] = (byte)value.Kind;
            hash.AppendData(word[..1]);
            if (value.Kind == PreferenceKind.Int)
            {
                BinaryPrimitives.WriteInt32LittleEndian(word, value.Int);
                hash.AppendData(word);
            }
            else
            {
                AppendText(hash, ref text, value.Text);
            }
        }
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        ChecksumPrefix.AsSpan().CopyTo(into);
        Convert.TryToHexStringLower(digest, into[ChecksumPrefix.Length..], out _);
    }

    private static void AppendText(IncrementalHash hash, ref byte[] buffer, string text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        if (buffer.Length < n) buffer = new byte[Math.Max(n, buffer.Length * 2)];
        Encoding.UTF8.GetBytes(text, buffer);
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, n);
        hash.AppendData(length);
        hash.AppendData(buffer.AsSpan(0, n));
    }

    /// <summary>Reads a whole file's bytes; false with a reason when they are not a complete, intact store.</summary>
    public static bool TryDecode(byte[] bytes, out List<KeyValuePair<string, PreferenceValue>> entries, out string problem)
    {
        entries = new List<KeyValuePair<string, PreferenceValue>>();
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the file is not a JSON object";
                return false;
            }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out int version))
            {
                problem = "the format version is missing";
                return false;
            }
            if (version != FormatVersion)
            {
                problem = $"format version {version} is not supported";
                return false;
            }
            if (!root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String)
            {
                problem = "the checksum is missing";
                return false;
            }
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                problem = "the entries are missing";
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in list.EnumerateObject())
            {
                if (p.Name.Length == 0 || !seen.Add(p.Name))
                {
                    problem = $"key '{p.Name}' is empty or repeated";
                    return false;
                }
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n))
                    entries.Add(new(p.Name, PreferenceValue.FromInt(n)));
                else if (p.Value.ValueKind == JsonValueKind.String)
                    entries.Add(new(p.Name, PreferenceValue.FromString(p.Value.GetString()!)));
                else
                {
                    problem = $"key '{p.Name}' holds neither an integer nor a text";
                    return false;
                }
            }
            if (!string.Equals(sum.GetString(), Checksum(entries), StringComparison.OrdinalIgnoreCase))
            {
                problem = "the checksum does not match";
                return false;
            }
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return false;
        }
        catch (ArgumentException e)
        {
            // Invalid UTF-8 inside a string surfaces here rather than as a JsonException.
            problem = $"it is not valid text ({e.Message})";
            return false;
        }
        catch (InvalidOperationException e)
        {
            problem = $"it is not valid text ({e.Message})";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// SHA-256 over the version and each entry as length-prefixed UTF-8 (key, kind, value), so it does not
    /// depend on how the JSON is spaced or escaped, only on what it says.
    /// </summary>
    public static string Checksum(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        Span<char> text = stackalloc char[ChecksumPrefix.Length + 64];
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        byte[] scratch = new byte[256];
        WriteChecksum(hash, ref scratch, entries, text);
        return new string(text);
    }
}
