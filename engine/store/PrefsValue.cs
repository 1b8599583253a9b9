namespace Playbox.Engine;

/// <summary>The kind of value a preference key holds; a key holds exactly one kind at a time.</summary>
public enum PrefsKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value, tagged with its kind.</summary>
internal readonly struct PrefsValue
{
    public readonly PrefsKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    PrefsValue(PrefsKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        String = s;
    }

    public static PrefsValue Of(int value) => new(PrefsKind.Int, value, 0f, null);
    public static PrefsValue Of(float value) => new(PrefsKind.Float, 0, value, null);
    public static PrefsValue Of(string value) => new(PrefsKind.String, 0, 0f, value);

    /// <summary>Same kind and same value; floats compare by bits so NaN equals itself and -0 differs from 0.</summary>
    public bool SameAs(in PrefsValue other) => Kind == other.Kind && Kind switch
    {
        PrefsKind.Int => Int == other.Int,
        PrefsKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}
