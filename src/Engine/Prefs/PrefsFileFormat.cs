using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Prefs;

/// <summary>
/// The preferences file: a format version and every value with its kind, so that a key written as an
/// integer still reads as "no float here" after a restart.
/// <code>
/// { "version": 1, "values": { "CURRENT_LEVEL": { "kind": "int", "value": 12 }, "MUSIC_KEY": { "kind": "float", "value": 1 } } }
/// </code>
/// Floats that JSON numbers cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefsFileFormat
{
    public const int Version = 1;

    /// <summary>How deeply the file's objects may nest; the format itself needs 3.</summary>
    public const int MaxDepth = 16;

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 48);
        // Relaxed escaping keeps Vietnamese text and quotes readable in the file; it never ends up in a web page.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("values");
            // Sorted so that two saves of the same values give the same file.
            var keys = values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var value = values[key];
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        json.WriteString("kind", IntKind);
                        json.WriteNumber("value", value.Int);
                        break;
                    case PrefKind.Float:
                        json.WriteString("kind", FloatKind);
                        if (float.IsFinite(value.Float)) json.WriteNumber("value", value.Float);
                        else json.WriteString("value", NamedFloat(value.Float));
                        break;
                    default:
                        json.WriteString("kind", StringKind);
                        json.WriteString("value", value.String);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a preferences file into <paramref name="values"/>. Values that cannot be read are left out and
    /// described in <paramref name="skipped"/>.
    /// </summary>
    /// <returns>Null when the file could be read; otherwise what makes the whole file unusable.</returns>
    public static string? Read(ReadOnlyMemory<byte> bytes, Dictionary<string, PrefValue> values, List<string> skipped)
    {
        var span = bytes.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (bytes.IsEmpty) return "the file is empty";
        // Checked up front: the JSON reader would only fail on a bad sequence once a text is taken out of it.
        try { strictUtf8.GetCharCount(bytes.Span); }
        catch (DecoderFallbackException) { return "it is not UTF-8 text (it holds an invalid byte sequence)"; }

        JsonDocument document;
        try { document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth }); }
        catch (JsonException e) { return "not valid JSON: " + e.Message; }

        using (document)
        {
            try { return ReadDocument(document.RootElement, values, skipped); }
            // An escape of half a surrogate pair only fails once the text is taken out; this game never writes one.
            catch (InvalidOperationException) { return "it holds an escaped text that is not valid Unicode (half a surrogate pair)"; }
        }
    }

    private static string? ReadDocument(JsonElement root, Dictionary<string, PrefValue> values, List<string> skipped)
    {
        if (root.ValueKind != JsonValueKind.Object) return $"the top level is {Describe(root.ValueKind)}, not an object";
        if (!root.TryGetProperty("version", out var version)) return "it has no \"version\"";
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number))
            return "\"version\" is not a whole number";
        if (number != Version) return $"it has format version {number}; this game reads version {Version}";
        if (!root.TryGetProperty("values", out var entries)) return "it has no \"values\"";
        if (entries.ValueKind != JsonValueKind.Object) return $"\"values\" is {Describe(entries.ValueKind)}, not an object";

        foreach (var entry in entries.EnumerateObject())
        {
            var problem = ReadValue(entry.Value, out var value);
            if (problem is null) values[entry.Name] = value;
            else skipped.Add($"\"{entry.Name}\": {problem}");
        }
        return null;
    }

    private static string? ReadValue(JsonElement entry, out PrefValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object) return $"the entry is {Describe(entry.ValueKind)}, not an object";
        if (!entry.TryGetProperty("kind", out var kindElement) || kindElement.ValueKind != JsonValueKind.String)
            return "it has no \"kind\"";
        if (!entry.TryGetProperty("value", out var v)) return "it has no \"value\"";
        var kind = kindElement.GetString();
        switch (kind)
        {
            case IntKind:
                if (v.ValueKind != JsonValueKind.Number) return $"kind int but the value is {Describe(v.ValueKind)}";
                if (!v.TryGetInt32(out var i)) return $"kind int but {v.GetRawText()} is not a 32-bit whole number";
                value = PrefValue.Of(i);
                return null;
            case FloatKind:
                if (v.ValueKind == JsonValueKind.String && TryNamedFloat(v.GetString(), out var named))
                {
                    value = PrefValue.Of(named);
                    return null;
                }
                if (v.ValueKind != JsonValueKind.Number) return $"kind float but the value is {Describe(v.ValueKind)}";
                if (!v.TryGetSingle(out var f) || !float.IsFinite(f)) return $"kind float but {v.GetRawText()} is out of range";
                value = PrefValue.Of(f);
                return null;
            case StringKind:
                if (v.ValueKind != JsonValueKind.String) return $"kind string but the value is {Describe(v.ValueKind)}";
                value = PrefValue.Of(v.GetString()!);
                return null;
            default:
                return $"unknown kind \"{kind}\"";
        }
    }

    private static string NamedFloat(float f) => float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity";

    private static bool TryNamedFloat(string? text, out float f)
    {
        switch (text)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: f = 0; return false;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "missing",
    };
}
