using Playbox.Engine;
using Playbox.Game.Shell;

namespace Guitar;

/// <summary>The guitar's lock set-up, effective once per installation: every chord open, and the three instruments
/// other than the acoustic guitar locked until a rewarded video opens them.</summary>
public static class XPrefs
{
    public const string INITED = "inited";
    public static readonly string[] LockedInstruments = ["Bass", "Electric", "Rock"];

    public static IEnumerable<string> ChordKeys()
    {
        foreach (var chord in Chord.Vocabulary)
            for (int i = 0; i < 4; i++)
                yield return $"unlock{i}{chord}";
    }

    public static void Init()
    {
        if (Prefs.HasKey(INITED)) return;
        Prefs.SetString(INITED, "True");
        var keys = ChordKeys().ToArray();
        if (keys.Any(Prefs.HasKey)) return;
        foreach (var key in keys) Prefs.SetInt(key, 1);
        foreach (var name in LockedInstruments) Prefs.SetString(name, LockedItem.lockValue);
    }
}
