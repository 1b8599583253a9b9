namespace Playbox.Engine.UI;

/// <summary>The kinds of screen strip that belong to the frame around a scene rather than to its content.</summary>
public enum LayoutZoneKind
{
    /// <summary>The top bar of a game scene (back button, title, coins).</summary>
    TopBar,

    /// <summary>The strip along the bottom that the advertisement banner takes, or that keeps a scene clear of it.</summary>
    BottomStrip,
}

/// <summary>
/// Marks an element's rectangle as a reserved strip: a control that is not part of it but lies under it on the same
/// or a lower canvas cannot be reached (the layout check reports it).
/// </summary>
public sealed class LayoutZone : UiPart
{
    public LayoutZoneKind Kind { get; set; }
}
