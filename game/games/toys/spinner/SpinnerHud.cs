/*
 * Shows the laps of a SpinObject and drives the whir from its rotation. OnStarted fetches the
 * label text and starts the loop silent; OnFrame then polls the spinner, rewriting the label only
 * when the count has changed.
 */
using System.Globalization;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SpinnerToy;

/// <summary>The laps label and the whir, which grows louder and higher with the spin.</summary>
public sealed class SpinnerHud : Component
{
    public const string WHIR = "fx/Spinner_Whir";
    public const string LAPS_KEY = "spinner_laps";

    public SpinObject? spinner;
    public Text? lapsLabel;

    VSound.VAudioSource? whir;
    /// <summary>
    /// No real count is expected to be -1, so a count of 0 is also written on the first frame.
    /// </summary>
    int shownLaps = -1;
    string format = "{0}";

    public VSound.VAudioSource? Whir => whir;

    protected override void OnStarted()
    {
        format = DLocalizationManager.Instance.GetLocalText(LAPS_KEY);
        whir = VSound.Play(WHIR, true, true, true);
        whir.source.Volume = 0f;
    }

    protected override void OnFrame()
    {
        if (spinner == null) return;
        if (spinner.currentLaps != shownLaps && lapsLabel != null)
        {
            shownLaps = spinner.currentLaps;
            lapsLabel.Content = format.Replace("{0}", shownLaps.ToString(CultureInfo.InvariantCulture));
        }
        if (whir == null) return;
        float speed = spinner.isCanRotation ? MathF.Abs(spinner.deltaRotation) : 0f;
        // Volume peaks at 0.8 from a rotation of 25, while pitch climbs on to 1.5 at 40. A
        // rotation of 12.5 gives volume 0.4 and pitch 0.88.
        whir.source.Volume = MathF.Min(1f, speed / 25f) * 0.8f;
        whir.source.Pitch = 0.6f + MathF.Min(speed, 40f) / 40f * 0.9f;
    }
}
