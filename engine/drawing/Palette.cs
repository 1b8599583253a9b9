using System.Text.Json;

namespace Playbox.Engine.Drawing;

/// <summary>
/// Named colours read from a JSON file: <c>{"name": "...", "colors": {"coral": "#f4978e", ...}}</c>.
/// A missing or broken file, a bad colour or an unknown name is logged and replaced, never thrown at a player.
/// </summary>
public sealed class Palette
{
    static readonly Color Missing = new(0.8f, 0.8f, 0.8f);

    readonly Dictionary<string, Color> colors;
    readonly HashSet<string> reported = new();

    Palette(string name, Dictionary<string, Color> colors)
    {
        Name = name;
        this.colors = colors;
    }

    public string Name { get; }
    public IReadOnlyCollection<string> Names => colors.Keys;
    public int Count => colors.Count;

    /// <summary>The colour called <paramref name="name"/>; an unknown name logs once and gives light grey.</summary>
    public Color this[string name]
    {
        get
        {
            if (colors.TryGetValue(name, out var c)) return c;
            lock (reported)
                if (reported.Add(name)) Log.Warn($"palette '{Name}' has no colour '{name}'; using grey");
            return Missing;
        }
    }

    public bool TryGet(string name, out Color color) => colors.TryGetValue(name, out color);

    /// <summary>Reads a palette file; when it is missing or unreadable the result is empty (and says why in the log).</summary>
    public static Palette Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read palette {path}: {e.Message}");
            return new Palette(Path.GetFileNameWithoutExtension(path), new());
        }
        return Parse(json, path);
    }

    /// <summary>Parses palette JSON; <paramref name="source"/> names it in log lines.</summary>
    public static Palette Parse(string json, string source = "palette")
    {
        var colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        string name = Path.GetFileNameWithoutExtension(source);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) name = n.GetString() ?? name;
            if (!root.TryGetProperty("colors", out var list) || list.ValueKind != JsonValueKind.Object)
                throw new JsonException("there is no \"colors\" object");
            foreach (var entry in list.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String && Color.TryParseHex(entry.Value.GetString() ?? "", out var c))
                    colors[entry.Name] = c;
                else
                    Log.Warn($"{source}: colour '{entry.Name}' is not a hex colour ({entry.Value.GetRawText()}); skipped");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"{source} is not a palette: {e.Message}");
        }
        return new Palette(name, colors);
    }
}
