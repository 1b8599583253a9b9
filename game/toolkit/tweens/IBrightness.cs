namespace Playbox.Game.Toolkit;

/// <summary>A light effect with a brightness that a <see cref="BrightTween"/> can animate (a lens flare, a glow).</summary>
public interface IBrightness
{
    float Brightness { get; set; }
}
