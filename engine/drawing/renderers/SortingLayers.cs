namespace Playbox.Engine.Drawing;

/// <summary>Named sorting layers for 2D drawing; a higher value draws later (on top). "Default" is 0.</summary>
public static class SortingLayers
{
    static readonly Dictionary<string, int> Values = new(StringComparer.Ordinal) { ["Default"] = 0 };
    static readonly HashSet<string> Reported = new();

    /// <summary>Adds or moves a layer.</summary>
    public static void Define(string name, int value)
    {
        lock (Values) Values[name] = value;
    }

    /// <summary>The value of a layer; an unknown name logs once and counts as "Default".</summary>
    public static int ValueOf(string name)
    {
        lock (Values)
        {
            if (Values.TryGetValue(name, out int v)) return v;
            if (Reported.Add(name)) Log.Warn($"sorting layer '{name}' is not defined; drawn as Default");
            return 0;
        }
    }

    public static bool IsDefined(string name)
    {
        lock (Values) return Values.ContainsKey(name);
    }
}
