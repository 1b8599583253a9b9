namespace Playbox.Engine.Drawing;

/// <summary>Simple stretches the sprite by the transform; Sliced keeps its borders and stretches the middle to <see cref="SpriteRenderer.Size"/>.</summary>
public enum SpriteDrawMode { Simple, Sliced }
