using System.Numerics;
using Guitar;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;

namespace GStrings;

/// <summary>
/// One string: it sounds its note when the first finger (or the held mouse) slides onto it, then shakes for 0.2 s,
/// during which it cannot sound again. A string with no note is muted.
/// </summary>
public sealed class String : Component, IPointerEnterHandler
{
    public const float SHAKE_TIME = 0.2f;
    static readonly Vector3 ShakeStrength = new(0, 10, 0);
    // the palette's green, not a pure one that clashes with the pastel fretboard
    static Color Lit => Playbox.Game.Toolkit.ShellArt.Palette["green"];

    public Vector3 origin;
    public int idx;
    /// <summary>The string's picture, lit green or white.</summary>
    public Image? image;
    public byte? note;
    /// <summary>The part that receives touches and shakes.</summary>
    public Image? raycast;
    public Tween? tween;
    public bool isPlayed;

    /// <summary>Colour of the unlit string (the scene's string colour; white by default).</summary>
    public Color unlitColor = Color.White;

    protected override void OnStarted()
    {
        raycast = GetComponent<Image>();
    }

    public void OnPointerEnter(PointerEvent e) => TryStrum(e.PointerId);

    /// <summary>Sounds the string for the pointer with this id, when it may. In the song mode a string strums even
    /// without a note, because there the strum plays the tune (and the strings themselves are muted).</summary>
    public bool TryStrum(int pointerId)
    {
        bool song = GameManager.instance != null && GameManager.mode.Value == GameManager.Mode.Song2;
        if ((pointerId != 0 && pointerId != -1) || isPlayed) return false;
        if (note == null && !song)
        {
            // a newcomer strums before choosing a chord: say why it is silent
            if (GameManager.mode.Value == GameManager.Mode.Chords) Chords.Instance?.HintNoChord();
            return false;
        }
        isPlayed = true;
        Shake();
        // only a string that sounds a note works for the coins
        if (note != null)
        {
            Play(note.Value);
            GameManager.instance?.ProgressJob();
        }
        GameManager.instance?.OnStringSounded(this);
        return true;
    }

    public void Play(byte n) => MIDIPlayer.AddVoice(n, idx);

    public void Shake()
    {
        var target = raycast?.Transform ?? Transform;
        target.LocalPosition = origin;
        tween?.Complete();
        tween = target.ShakePosition(SHAKE_TIME, ShakeStrength, 10, 90f, false, true)
            .SetLink(Entity)
            .OnComplete(() =>
            {
                target.LocalPosition = origin;
                isPlayed = false;
            });
    }

    public void Backlit()
    {
        if (image != null) image.Color = Lit;
    }

    public void Unlit()
    {
        if (image != null) image.Color = unlitColor;
    }
}
