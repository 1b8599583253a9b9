namespace Playbox.Engine.Drawing;

/// <summary>Where an outline sits relative to the edge of the shape it follows.</summary>
public enum OutlinePlacement { Inside, Center, Outside }
