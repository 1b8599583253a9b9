using Playbox.Engine;
using Playbox.Engine.UI;

namespace Guitar;

/// <summary>
/// The song mode's tune: each strum (a run of strings sounded without a pause) plays its next note through the
/// sampler, while the strummed strings themselves stay muted. The tune starts over after its last note.
/// </summary>
public sealed class Melody : Component
{
    /// <summary>A pause between two sounded strings longer than this starts a new strum.</summary>
    public const float STRUM_GAP = 0.15f;
    /// <summary>The bass plays the tune two octaves down.</summary>
    public const int BASS_SHIFT = -24;

    /// <summary>"Ode to Joy", its first two phrases.</summary>
    public static readonly byte[] OdeToJoy =
    [
        76, 76, 77, 79, 79, 77, 76, 74, 72, 72, 74, 76, 76, 74, 74,
        76, 76, 77, 79, 79, 77, 76, 74, 72, 72, 74, 76, 74, 72, 72,
    ];

    public byte[] notes = OdeToJoy;
    public int position;
    /// <summary>The progress dots, one per note (the played ones lit).</summary>
    public Image[] dots = [];
    public Color playedColor = Color.White;
    public Color waitingColor = Color.White.WithAlpha(0.35f);

    float lastStrum = float.NegativeInfinity;

    protected override void OnActivated()
    {
        position = 0;
        lastStrum = float.NegativeInfinity;
        ShowProgress();
    }

    /// <summary>A string sounded in the song mode.</summary>
    public void OnStrum()
    {
        float now = Time.GameTime;
        bool newStrum = now - lastStrum > STRUM_GAP;
        lastStrum = now;
        if (!newStrum || notes.Length == 0) return;
        int note = notes[position] + (GameManager.isBassWorkaround ? BASS_SHIFT : 0);
        MIDIPlayer.AddMelodyVoice((byte)Math.Clamp(note, 0, 127));
        position = (position + 1) % notes.Length;
        ShowProgress();
    }

    void ShowProgress()
    {
        for (int i = 0; i < dots.Length; i++)
            dots[i].Color = i < position ? playedColor : waitingColor;
    }
}
