/*
 * Shows the score the game manager passes in as culture-independent digits, and skips the update
 * while no label is assigned.
 */
using System.Globalization;
using Playbox.Engine;
using Playbox.Engine.UI;

namespace Assets.Scripts.Dots;

/// <summary>The score label.</summary>
public sealed class GuiController : Component
{
    public Text? _score;

    public void SetCurrentScore(int score)
    {
        if (_score != null) _score.Content = score.ToString(CultureInfo.InvariantCulture);
    }
}
