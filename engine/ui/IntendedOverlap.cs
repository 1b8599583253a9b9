namespace Playbox.Engine.UI;

/// <summary>
/// Declares, on an interactive element, overlaps that the scene wants: with <see cref="Underlay"/> the element is a
/// surface behind the other controls (a play field's touch area) and may lie under them and under the bars; otherwise
/// it may overlap the listed <see cref="Partners"/> (and they it). The layout check skips what is declared here.
/// </summary>
public sealed class IntendedOverlap : UiPart
{
    public bool Underlay { get; set; }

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
