using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>Small static helpers over objects, lists, strings and vectors that the games share.</summary>
public static partial class VLab
{
    /// <summary>The first entity named <paramref name="name"/>, depth first over <paramref name="root"/> and all its
    /// descendants (inactive ones too); null if there is none.</summary>
    public static Entity? FindChildObj(Entity root, string name)
    {
        if (root.Name == name) return root;
        var transform = root.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = FindChildObj(transform.GetChild(i).Entity, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Splits <paramref name="text"/> at every <paramref name="separator"/> character, dropping the spaces
    /// that open a piece. A trailing separator adds no empty piece; an empty text is logged and gives no pieces.</summary>
    public static List<string> ParseString(string? text, string separator)
    {
        var pieces = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("Источник, пустая строка");
            return pieces;
        }
        if (string.IsNullOrEmpty(separator))
        {
            pieces.Add(text.TrimStart(' '));
            return pieces;
        }

        char split = separator[0];
        var piece = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == split)
            {
                pieces.Add(piece.ToString());
                piece.Clear();
                continue;
            }
            if (c == ' ' && piece.Length == 0) continue;
            piece.Append(c);
        }
        if (text[^1] != split) pieces.Add(piece.ToString());
        return pieces;
    }

    /// <summary>Destroys every direct child of <paramref name="trans"/> except <paramref name="exceptObj"/>.</summary>
    public static void DestroyAllChild(Transform trans, Entity? exceptObj = null)
    {
        for (int i = trans.ChildCount - 1; i >= 0; i--)
        {
            var child = trans.GetChild(i).Entity;
            if (child != exceptObj) Entity.Destroy(child);
        }
    }

    /// <summary>Shuffles in place: each element in turn swaps places with a random element of the whole list.</summary>
    public static void MixList<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = Rand.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A clock text: <paramref name="kol"/> 0 whole seconds, 1 "mm:ss", 2 "mm:ss:hh" (hundredths);
    /// any other value the plain number.</summary>
    public static string TimeString(float time, int kol)
    {
        var inv = CultureInfo.InvariantCulture;
        // a hair of slack so 0.29 s does not read as 28 hundredths through float rounding
        double hundredthsTotal = Math.Floor(time * 100.0 + 1e-4);
        long wholeSeconds = (long)Math.Floor(hundredthsTotal / 100.0);
        long minutes = (long)Math.Floor(time / 60f);
        long seconds = wholeSeconds % 60;
        long hundredths = (long)(hundredthsTotal - wholeSeconds * 100);
        return kol switch
        {
            0 => time.ToString("0", inv),
            1 => minutes.ToString("00", inv) + ":" + seconds.ToString("00", inv),
            2 => minutes.ToString("00", inv) + ":" + seconds.ToString("00", inv) + ":" + hundredths.ToString("00", inv),
            _ => time.ToString(inv),
        };
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> with that local scale, no local
    /// rotation, and the position set locally (<paramref name="isLocal"/>) or in world space.</summary>
    public static Entity SpawnObj(Entity template, Transform? parent, Vector3 position, Vector3 scale, bool isLocal)
    {
        var copy = Entity.Instantiate(template, parent);
        var t = copy.Transform;
        t.LocalScale = scale;
        t.LocalRotation = Quaternion.Identity;
        if (isLocal) t.LocalPosition = position;
        else t.Position = position;
        return copy;
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at its origin, unscaled and unrotated.</summary>
    public static Entity SpawnObj(Entity template, Transform? parent) =>
        SpawnObj(template, parent, Vector3.Zero, Vector3.One, true);

    /// <summary>A uniformly random element; the default value for an empty list.</summary>
    public static T? RandomElement<T>(IList<T> list) =>
        list.Count == 0 ? default : list[Rand.Range(0, list.Count)];

    [GeneratedRegex(@"[^0-9.]")]
    private static partial Regex NotNumberChar();

    [GeneratedRegex(@"\d+\.?\d*")]
    private static partial Regex NumberPattern();

    /// <summary>The first number (digits, an optional point, digits) left after dropping every character that is not
    /// a digit or a point; an empty string when there is none.</summary>
    public static string StringFloat(string text)
    {
        var cleaned = NotNumberChar().Replace(text ?? "", "");
        var match = NumberPattern().Match(cleaned);
        return match.Success ? match.Value : "";
    }

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color Alpha(Color col, float alpha) => col.WithAlpha(alpha);

    /// <summary><paramref name="extra"/> plus the direction from b to a, in degrees.</summary>
    public static float AngleForTwoPoint(Vector2 a, Vector2 b, float extra = 0f) =>
        extra + MathF.Atan2(a.Y - b.Y, a.X - b.X) * (180f / MathF.PI);

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public static bool Rbool(float p = 0.5f) => Rand.Value <= p;

    /// <summary>The list index of the transform with the smallest sibling index; -1 for an empty list.</summary>
    public static int FirstSubling(IList<Transform> list)
    {
        int best = -1;
        for (int i = 0; i < list.Count; i++)
            if (best < 0 || list[i].SiblingIndex < list[best].SiblingIndex) best = i;
        return best;
    }

    /// <summary>A uniform random value between <paramref name="range"/>.X and <paramref name="range"/>.Y.</summary>
    public static float GetRandValueInRange(Vector2 range) => Rand.Range(range.X, range.Y);

    /// <summary>The transform nearest to <paramref name="point"/> among those within <paramref name="maxDist"/>
    /// (in x and y only with <paramref name="isIgnorZ"/>); on a tie the later one wins; null if none is in reach.</summary>
    public static Transform? NearestTransformToPoint(IList<Transform> list, Vector3 point, float maxDist, bool isIgnorZ = false)
    {
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var t in list)
        {
            if (t == null) continue;
            var p = t.Position;
            float d = isIgnorZ ? Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(point.X, point.Y)) : Vector3.Distance(p, point);
            if (d > maxDist || d > best) continue;
            best = d;
            nearest = t;
        }
        return nearest;
    }
}
