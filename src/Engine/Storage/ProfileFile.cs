using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Sideslip.Engine.Storage;

/// <summary>
/// The profile file format. A header line names the format version, the body's length in bytes
/// and its SHA-256, so a truncated or damaged file is told apart from a good one; the body is JSON
/// with one object per kind. Floats are stored as the eight hex digits of their bits, so they read
/// back exactly.
/// <code>
/// SIDESLIP-PROFILE 1 412 9f86d081…
/// {"format":1,"ints":{"Cash":1200},"floats":{"R0":"3f800000"},"texts":{"Name":"Ada"}}
/// </code>
/// Readers accept every format up to <see cref="FormatVersion"/> and ignore body fields they do not know.
/// </summary>
public static class ProfileFile
{
    public const int FormatVersion = 1;
    public const string Magic = "SIDESLIP-PROFILE";

    /// <summary>Serialises entries to the bytes of a complete file.</summary>
    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        var ms = new MemoryStream(Math.Max(256, entries.Count * 28));
        WriteTo(ms, entries, new ArrayBufferWriter<byte>(Math.Max(256, entries.Count * 28)));
        return ms.ToArray();
    }

    /// <summary>
    /// Writes a complete file to <paramref name="stream"/>; <paramref name="scratch"/> holds the body
    /// while its length and checksum are worked out (a writer reuses it from save to save).
    /// </summary>
    public static void WriteTo(Stream stream, IReadOnlyList<KeyValuePair<string, PrefValue>> entries, ArrayBufferWriter<byte> scratch)
    {
        scratch.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(scratch, new JsonWriterOptions { Indented = false, SkipValidation = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            WriteKind(w, "ints", entries, PrefKind.Int);
            WriteKind(w, "floats", entries, PrefKind.Float);
            WriteKind(w, "texts", entries, PrefKind.Text);
            w.WriteEndObject();
        }
        var body = scratch.WrittenSpan;
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        var header = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"{Magic} {FormatVersion} {body.Length} {Convert.ToHexStringLower(hash)}\n"));
        stream.Write(header);
        stream.Write(body);
        stream.WriteByte((byte)'\n');
    }

    private static void WriteKind(Utf8JsonWriter w, string name, IReadOnlyList<KeyValuePair<string, PrefValue>> entries, PrefKind kind)
    {
        w.WriteStartObject(name);
        Span<char> hex = stackalloc char[8];
        foreach (var (key, v) in entries)
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case PrefKind.Int:
                    w.WriteNumber(key, v.Bits);
                    break;
                case PrefKind.Float:
                    ((uint)v.Bits).TryFormat(hex, out _, "x8", CultureInfo.InvariantCulture);
                    w.WriteString(key, hex);
                    break;
                default:
                    w.WriteString(key, v.Text);
                    break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Parses the bytes of a file. Returns null and a reason when the file cannot be read as a
    /// profile at all: empty, truncated, damaged (checksum), not a profile, of a newer format or
    /// not a JSON object of sections. Entries that are bad on their own (a value of the wrong kind,
    /// text that is not valid Unicode, a key stored twice) are left out and, when
    /// <paramref name="dropped"/> is given, described there one by one. Bytes after the body (an
    /// editor's final newline, log lines appended by mistake) do not spoil a body whose length and
    /// checksum are right: they are ignored.
    /// </summary>
    public static Dictionary<string, PrefValue>? Parse(ReadOnlySpan<byte> file, out string problem, List<string>? dropped = null) =>
        Parse(file, out problem, dropped, out _);

    /// <summary>As the other overload; <paramref name="trailingBytes"/> counts the bytes found after the body and its newline.</summary>
    public static Dictionary<string, PrefValue>? Parse(ReadOnlySpan<byte> file, out string problem, List<string>? dropped, out long trailingBytes)
    {
        problem = "";
        trailingBytes = 0;
        int nl = file.IndexOf((byte)'\n');
        if (nl < 0) { problem = file.Length == 0 ? "the file is empty" : "the header line is cut off"; return null; }
        foreach (byte c in file[..nl])
            if (c < 0x20 || c > 0x7e) { problem = "the header is not text"; return null; }
        string header = Encoding.ASCII.GetString(file[..nl]);
        var parts = header.Split(' ');
        if (parts.Length != 4 || parts[0] != Magic) { problem = "it is not a Sideslip profile"; return null; }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int format) || format < 1)
        { problem = "the format version is not a number"; return null; }
        if (format > FormatVersion) { problem = $"it was written in format {format}, newer than this game reads ({FormatVersion})"; return null; }
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int length))
        { problem = "the body length is not a number"; return null; }
        var rest = file[(nl + 1)..];
        // The body is followed by one newline; anything after that is not the game's.
        if (rest.Length < length) { problem = $"it is truncated ({rest.Length} of {length + 1} bytes after the header)"; return null; }
        var body = rest[..length];
        trailingBytes = rest.Length - length - (rest.Length > length && rest[length] == (byte)'\n' ? 1 : 0);
        string hash = Convert.ToHexStringLower(SHA256.HashData(body));
        if (!string.Equals(hash, parts[3], StringComparison.Ordinal)) { problem = "its checksum does not match (the file is damaged)"; return null; }
        try
        {
            return ParseBody(body, out problem, dropped ?? new List<string>());
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            problem = $"its body is not valid JSON ({ex.Message})";
            return null;
        }
    }

    private static Dictionary<string, PrefValue>? ParseBody(ReadOnlySpan<byte> body, out string problem, List<string> dropped)
    {
        problem = "";
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var r = new Utf8JsonReader(body, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!r.Read() || r.TokenType != JsonTokenType.StartObject) { problem = "its body is not a JSON object"; return null; }
        while (r.Read())
        {
            if (r.TokenType == JsonTokenType.EndObject) break;
            if (r.TokenType != JsonTokenType.PropertyName) { problem = "its body is malformed"; return null; }
            // Compared as bytes: a section name that is not valid text is simply not a section we know.
            PrefKind kind = r.ValueTextEquals("ints"u8) ? PrefKind.Int
                : r.ValueTextEquals("floats"u8) ? PrefKind.Float
                : r.ValueTextEquals("texts"u8) ? PrefKind.Text
                : PrefKind.None;
            string section = kind switch { PrefKind.Int => "ints", PrefKind.Float => "floats", PrefKind.Text => "texts", _ => "" };
            if (!r.Read()) { problem = "its body is cut off"; return null; }
            if (kind == PrefKind.None)
            {
                r.Skip(); // a field from a later version, or the format number
                continue;
            }
            if (r.TokenType != JsonTokenType.StartObject) { problem = $"its \"{section}\" is not an object"; return null; }
            while (r.Read() && r.TokenType != JsonTokenType.EndObject)
            {
                if (r.TokenType != JsonTokenType.PropertyName) { problem = "its body is malformed"; return null; }
                string? key = TryGetText(ref r);
                if (!r.Read()) { problem = "its body is cut off"; return null; }
                if (key == null)
                {
                    dropped.Add($"an entry in \"{section}\" whose name is not valid text");
                    r.Skip();
                    continue;
                }
                if (!TryReadValue(ref r, kind, out var v, out string why))
                {
                    dropped.Add($"key \"{Printable(key)}\" in \"{section}\" {why}");
                    r.Skip();
                    continue;
                }
                if (!values.TryAdd(key, v)) dropped.Add($"key \"{Printable(key)}\" is stored twice (the first one is kept)");
            }
        }
        return values;
    }

    /// <summary>The text of the current token, or null when it is not valid Unicode (bad UTF-8, a lone surrogate).</summary>
    private static string? TryGetText(ref Utf8JsonReader r)
    {
        try { return r.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>A key as a log line can show it: control characters escaped.</summary>
    private static string Printable(string key)
    {
        if (!key.Any(char.IsControl)) return key;
        var sb = new StringBuilder(key.Length + 8);
        foreach (char c in key) sb.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.ToString();
    }

    private static bool TryReadValue(ref Utf8JsonReader r, PrefKind kind, out PrefValue value, out string why)
    {
        value = default;
        why = kind switch
        {
            PrefKind.Int => "does not hold a whole number",
            PrefKind.Float => "does not hold a decimal number's eight hex digits",
            _ => "does not hold a text",
        };
        switch (kind)
        {
            case PrefKind.Int:
                if (r.TokenType != JsonTokenType.Number || !r.TryGetInt32(out int i)) return false;
                value = PrefValue.OfInt(i);
                return true;
            case PrefKind.Float:
                if (r.TokenType != JsonTokenType.String || r.ValueIsEscaped || r.ValueSpan.Length != 8 ||
                    !uint.TryParse(r.ValueSpan, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)) return false;
                value = PrefValue.OfFloatBits((int)bits);
                return true;
            default:
                if (r.TokenType != JsonTokenType.String) return false;
                var text = TryGetText(ref r);
                if (text == null) { why = "holds text that is not valid Unicode"; return false; }
                value = PrefValue.OfText(text);
                return true;
        }
    }
}
