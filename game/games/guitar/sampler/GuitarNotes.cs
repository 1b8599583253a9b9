using System.Globalization;
using Playbox.Engine.Audio;
using Playbox.Engine.Audio.Synth;

namespace Guitar;

/// <summary>
/// The guitar's note banks: one plucked-string clip per MIDI note and instrument, registered in the sound bank as
/// "guitar/&lt;kind&gt;/&lt;note&gt;" (e.g. "guitar/bass/40"). Notes are made on the calling thread when first asked
/// for, because the sampler needs their samples at once (a few milliseconds each); the acoustic bank is made at
/// start-up, after the shared sounds (<see cref="NoteNames"/> is handed to the sound bank's prewarm).
/// </summary>
public static class GuitarNotes
{
    public const int LowestNote = 28;
    public const int HighestNote = 88;

    // The four string models.
    static readonly PluckedString.Model Acoustic = new(0.55f, 6f, 1.4f, 0.13f, 0.35f, 0f, 3.2f);
    static readonly PluckedString.Model Bass = new(0.3f, 7f, 2.5f, 0.2f, 0.1f, 0f, 3.5f);
    static readonly PluckedString.Model Electric = new(0.7f, 9f, 2.5f, 0.09f, 0f, 0f, 3.5f);
    static readonly PluckedString.Model Rock = new(0.75f, 10f, 3f, 0.08f, 0f, 9f, 3.2f);

    static int registered;

    public static PluckedString.Model ModelOf(GuitarKind kind) => kind switch
    {
        GuitarKind.Bass => Bass,
        GuitarKind.Electric => Electric,
        GuitarKind.Rock => Rock,
        _ => Acoustic,
    };

    /// <summary>The folder names of the kinds, by <see cref="GuitarKind"/>.</summary>
    public static string Folder(GuitarKind kind) => kind switch
    {
        GuitarKind.Bass => "bass",
        GuitarKind.Electric => "electric",
        GuitarKind.Rock => "rock",
        _ => "acoustic",
    };

    /// <summary>The sound name of a note's clip, e.g. "guitar/bass/40".</summary>
    public static string NoteName(GuitarKind kind, int note) =>
        "guitar/" + Folder(kind) + "/" + note.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers every note of every kind in the sound bank; safe to call more than once and from any thread.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) != 0) return;
        foreach (var kind in Enum.GetValues<GuitarKind>())
        {
            var model = ModelOf(kind);
            for (int n = LowestNote; n <= HighestNote; n++)
            {
                int note = n;
                SoundBank.Register(NoteName(kind, note), () => (PluckedString.Render(model, note), 1), background: false);
            }
        }
    }

    /// <summary>
    /// A note's clip (mono), ready to play: made now on first use, or waited for when a background prewarm is making
    /// it at this moment. Notes outside the banks' range give the nearest one.
    /// </summary>
    public static AudioClip Note(GuitarKind kind, int note)
    {
        Register();
        return SoundBank.GetReady(NoteName(kind, Math.Clamp(note, LowestNote, HighestNote)), TimeSpan.FromSeconds(10))!;
    }

    /// <summary>The sound names of one kind's notes, lowest first.</summary>
    public static IEnumerable<string> NoteNames(GuitarKind kind)
    {
        for (int n = LowestNote; n <= HighestNote; n++) yield return NoteName(kind, n);
    }
}
