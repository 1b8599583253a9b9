namespace Playbox.Engine.UI;

/// <summary>
/// Declares overlaps that the scene wants, for the layout check to skip. On an interactive element: with
/// <see cref="Underlay"/> it is a surface behind the other controls (a play field's touch area) and may lie under them
/// and under the bars; otherwise it may overlap the listed <see cref="Partners"/> (and they it). On any element: with
/// <see cref="Overlay"/> it and everything under it may lie over texts for a moment (sparks, a passing toast).
/// </summary>
public sealed class IntendedOverlap : UiPart
{
    public bool Underlay { get; set; }

    public bool Overlay { get; set; }

    public List<Entity> Partners { get; } = new();

    /// <summary>Adds partners and returns this declaration, for chaining at build time.</summary>
    public IntendedOverlap With(params Entity[] partners)
    {
        Partners.AddRange(partners);
        return this;
    }

    internal bool Allows(Entity other)
    {
        foreach (var p in Partners)
            for (Transform? t = other.Transform; t != null; t = t.Parent)
                if (ReferenceEquals(t.Entity, p)) return true;
        return false;
    }
}
