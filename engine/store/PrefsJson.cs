/*
 * Converts between the in-memory preference values and the bytes of the store file. Serialize
 * sorts the keys once and passes over them once per section, each pass writing the values of one
 * kind. Parse goes the other way: it rejects a file that is not a JSON object as a whole, then
 * ReadSections walks the entries and ReadValue accepts or refuses each one. Refused entries end up
 * as text in the caller's list, so one bad value does not cost the others.
 */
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

    /// <summary>
    /// Trailing commas and comments make the parser throw, so they fail the whole file, unlike a
    /// repeated key.
    /// </summary>
    static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // A repeated key is left out on its own instead of failing the whole file.
        AllowDuplicateProperties = true,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    public static byte[] Serialize(IReadOnlyDictionary<string, PrefsValue> values)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (string key in values.Keys) keys[n++] = key;
        // Ordinal order depends on neither culture nor insertion order, so equal contents give
        // equal bytes; "B" sorts before "a".
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new MemoryStream();
        // The writer has to be disposed before the final newline is added, since disposing flushes
        // its remaining output into the buffer.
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

    /// <summary>
    /// Writes one section, empty if no value has this kind. A key holds one value of one kind, so
    /// it lands in a single section.
    /// </summary>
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
                // The two non-finite cases must come before the plain float case, because
                // WriteNumber throws on NaN and the infinities.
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

    /// <summary>
    /// Reads a whole store file. Throws <see cref="PrefsFormatException"/> when it is not one JSON object; within the
    /// object every value of the right kind is kept and each one that is not is left out, with a line saying why added
    /// to <paramref name="dropped"/>.
    /// </summary>
    public static Dictionary<string, PrefsValue> Parse(ReadOnlyMemory<byte> utf8, List<string> dropped)
    {
        // The JSON parser does not accept a UTF-8 byte order mark, which some editors put in
        // front, so it is cut off first. A file holding only the mark then counts as empty.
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

        // The document's elements are valid only until it is disposed; ReadSections copies names
        // and values out, so the returned dictionary outlives it.
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new PrefsFormatException($"the top level is {Describe(root.ValueKind)}, not an object");
            return ReadSections(root, dropped);
        }
    }

    /// <summary>
    /// Walks the sections in file order and collects the values into one dictionary shared by the
    /// three kinds. A section that appears twice is read both times, its entries merged under the
    /// same first-wins rule.
    /// </summary>
    static Dictionary<string, PrefsValue> ReadSections(JsonElement root, List<string> dropped)
    {
        var values = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        foreach (JsonProperty section in root.EnumerateObject())
        {
            if (!TryName(section, out string sectionName))
            {
                dropped.Add($"a section whose name is not valid UTF-8 ({RawOf(section.Value)})");
                continue;
            }
            PrefsKind kind = sectionName switch
            {
                Ints => PrefsKind.Int,
                Floats => PrefsKind.Float,
                Strings => PrefsKind.String,
                // Other top-level members are ignored rather than treated as damage; they are not written back.
                _ => (PrefsKind)(-1),
            };
            // The -1 kind marks an unknown section, which is skipped without a line in the dropped
            // list.
            if ((int)kind < 0) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add($"\"{sectionName}\" is {Describe(section.Value.ValueKind)} ({RawOf(section.Value)}), not an object");
                continue;
            }

            foreach (JsonProperty entry in section.Value.EnumerateObject())
            {
                if (!TryName(entry, out string key))
                {
                    dropped.Add($"a key in \"{sectionName}\" that is not valid UTF-8 ({RawOf(entry.Value)})");
                    continue;
                }
                // ReadValue sets a problem exactly when it returns null, which is what makes the
                // null-forgiving use below valid.
                if (ReadValue(kind, sectionName, key, entry.Value, out string? problem) is not { } value)
                    dropped.Add(problem!);
                else if (!values.TryAdd(key, value))
                    dropped.Add($"\"{sectionName}\".\"{key}\" repeats a key that appears earlier in the file");
            }
        }
        return values;
    }

    /// <summary>
    /// Decoding is put off until the name is read, so bad UTF-8 or a lone surrogate escape shows up
    /// here as an InvalidOperationException rather than during parsing. Catching it per name limits
    /// the loss to that section or entry.
    /// </summary>
    static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>
    /// Returns the value if the element fits the section's kind, otherwise null with the reason in
    /// problem. An element that matches no case, or a case left by break, falls through to the
    /// shared message at the end.
    /// </summary>
    static PrefsValue? ReadValue(PrefsKind kind, string sectionName, string key, JsonElement element, out string? problem)
    {
        problem = null;
        try
        {
            switch (kind)
            {
                // TryGetInt32 refuses fractions and numbers out of range, so 1.5 and 3000000000
                // are left out rather than rounded or wrapped.
                case PrefsKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i):
                    return PrefsValue.Of(i);
                // A number too large for a float can be read as infinity; the finite check refuses
                // it, so 1e39 is dropped and infinity comes only from its string form.
                case PrefsKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float f) && float.IsFinite(f):
                    return PrefsValue.Of(f);
                case PrefsKind.Float when element.ValueKind == JsonValueKind.String:
                    // Only the three exact spellings count; another string, such as "1.5" in
                    // quotes, leaves the switch and is reported as not a float.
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
        }
        catch (InvalidOperationException)
        {
            // GetString throws when the text cannot be decoded. The raw text is left out of this
            // message, as it may be just as undecodable.
            problem = $"\"{sectionName}\".\"{key}\" holds text that is not valid UTF-8";
            return null;
        }
        string expected = kind switch
        {
            PrefsKind.Int => "a 32-bit integer",
            PrefsKind.Float => "a 32-bit float",
            _ => "a string",
        };
        problem = $"\"{sectionName}\".\"{key}\" is {Describe(element.ValueKind)} ({RawOf(element)}), not {expected}";
        return null;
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

    /// <summary>
    /// Gives the element's JSON text for a log line. It must not throw, since a failure here would
    /// abort the read over a value that is being dropped anyway.
    /// </summary>
    static string RawOf(JsonElement element)
    {
        try
        {
            return Clip(element.GetRawText());
        }
        catch (InvalidOperationException)
        {
            return "unreadable text";
        }
    }

    /// <summary>
    /// Keeps a large value from flooding the log: 40 characters pass whole, while 41 become the
    /// first 40 plus the dots.
    /// </summary>
    static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
