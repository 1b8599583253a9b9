/*
 * Walks two label arrays once at start, plain texts before rich ones, and has each entry localize
 * itself.
 */
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>Localizes a screen's labels when it starts.</summary>
public sealed class GUILocalizationTool : Component
{
    public LocalizedText[] localizedTexts = Array.Empty<LocalizedText>();
    public LocalizedRichText[] localizedTextMPs = Array.Empty<LocalizedRichText>();

    protected override void OnStarted()
    {
        // A null slot is skipped, not an error.
        foreach (var label in localizedTexts) label?.Localize();
        foreach (var label in localizedTextMPs) label?.Localize();
    }
}
