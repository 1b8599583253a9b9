namespace Playbox.Engine.Audio;

/// <summary>The string models of the guitar banks.</summary>
public enum GuitarKind
{
    Acoustic = 0,
    Bass = 1,
    Electric = 2,
    Rock = 3,
}
