using System.Text.Encodings.Web;
using System.Text.Json;

namespace Playbox.Engine;

/// <summary>Raised when a store file does not hold the expected object; the message says what was wrong.</summary>
internal sealed class PrefsFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The store file format: <c>{"ints": {...}, "floats": {...}, "strings": {...}}</c>, keys sorted so the file diffs well.
/// Floats use the shortest text that reads back to the same bits, in invariant form; NaN and the infinities, which
/// JSON numbers cannot hold, are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefsJson
{
    const string Ints = "ints", Floats = "floats", Strings = "strings";
    const string NaN = "NaN", PositiveInfinity = "Infinity", NegativeInfinity = "-Infinity";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a web page, so keep non-ASCII text readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefsValue> values)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (string key in values.Keys) keys[n++] = key;
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteSection(writer, Ints, PrefsKind.Int, keys, values);
            WriteSection(writer, Floats, PrefsKind.Float, keys, values);
            WriteSection(writer, Strings, PrefsKind.String, keys, values);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteSection(Utf8JsonWriter writer, string name, PrefsKind kind, string[] keys,
        IReadOnlyDictionary<string, PrefsValue> values)
    {
        writer.WriteStartObject(name);
        foreach (string key in keys)
        {
            PrefsValue value = values[key];
            if (value.Kind != kind) continue;
            switch (kind)
            {
                case PrefsKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case PrefsKind.Float when float.IsNaN(value.Float):
                    writer.WriteString(key, NaN);
                    break;
                case PrefsKind.Float when float.IsInfinity(value.Float):
                    writer.WriteString(key, value.Float > 0 ? PositiveInfinity : NegativeInfinity);
                    break;
                case PrefsKind.Float:
                    writer.WriteNumber(key, value.Float);
                    break;
                default:
                    writer.WriteString(key, value.String);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>Reads a whole store file; throws <see cref="PrefsFormatException"/> for anything but the expected shape.</summary>
    public static Dictionary<string, PrefsValue> Parse(ReadOnlyMemory<byte> utf8)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (utf8.Span.StartsWith(bom)) utf8 = utf8[bom.Length..];
        if (utf8.IsEmpty) throw new PrefsFormatException("the file is empty");

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, ReaderOptions);
        }
        catch (JsonException e)
        {
            throw new PrefsFormatException($"not valid JSON ({e.Message})", e);
        }

        using (document)
        {
            try
            {
                return ReadSections(document.RootElement);
            }
            catch (InvalidOperationException e)
            {
                // Reading a name or string whose bytes are not valid UTF-8.
                throw new PrefsFormatException($"it holds text that is not valid UTF-8 ({e.Message})", e);
            }
        }
    }

    static Dictionary<string, PrefsValue> ReadSections(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new PrefsFormatException($"the top level is {Describe(root.ValueKind)}, not an object");

        var values = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        foreach (JsonProperty section in root.EnumerateObject())
        {
            PrefsKind kind = section.Name switch
            {
                Ints => PrefsKind.Int,
                Floats => PrefsKind.Float,
                Strings => PrefsKind.String,
                // Other top-level members are ignored rather than treated as damage; they are not written back.
                _ => (PrefsKind)(-1),
            };
            if ((int)kind < 0) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new PrefsFormatException($"\"{section.Name}\" is {Describe(section.Value.ValueKind)}, not an object");

            foreach (JsonProperty entry in section.Value.EnumerateObject())
            {
                PrefsValue value = ReadValue(kind, section.Name, entry);
                if (!values.TryAdd(entry.Name, value))
                    throw new PrefsFormatException($"key \"{entry.Name}\" appears in more than one section");
            }
        }
        return values;
    }

    static PrefsValue ReadValue(PrefsKind kind, string sectionName, JsonProperty entry)
    {
        JsonElement element = entry.Value;
        switch (kind)
        {
            case PrefsKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i):
                return PrefsValue.Of(i);
            case PrefsKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float f):
                return PrefsValue.Of(f);
            case PrefsKind.Float when element.ValueKind == JsonValueKind.String:
                switch (element.GetString())
                {
                    case NaN: return PrefsValue.Of(float.NaN);
                    case PositiveInfinity: return PrefsValue.Of(float.PositiveInfinity);
                    case NegativeInfinity: return PrefsValue.Of(float.NegativeInfinity);
                }
                break;
            case PrefsKind.String when element.ValueKind == JsonValueKind.String:
                return PrefsValue.Of(element.GetString()!);
        }
        string expected = kind switch
        {
            PrefsKind.Int => "a 32-bit integer",
            PrefsKind.Float => "a number",
            _ => "a string",
        };
        throw new PrefsFormatException(
            $"\"{sectionName}\".\"{entry.Name}\" is {Describe(element.ValueKind)} ({Clip(element.GetRawText())}), not {expected}");
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
