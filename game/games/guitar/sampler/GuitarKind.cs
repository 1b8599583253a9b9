namespace Guitar;

/// <summary>The string models of the guitar's note banks.</summary>
public enum GuitarKind
{
    Acoustic = 0,
    Bass = 1,
    Electric = 2,
    Rock = 3,
}
