namespace Playbox.Engine.Drawing;

/// <summary>
/// Light from far away shining along the entity's <see cref="Transform.Forward"/>, plus the scene's ambient light.
/// Lit materials use the first active one; with none, a soft light from the upper left is assumed.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 0.55f;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.55f, 0.55f, 0.58f);

    protected override void OnActivated() => Runtime.Current.GetSystem<RendererRegistry>().Add(this);

    protected override void OnDeactivated() => Runtime.CurrentOrNull?.GetSystem<RendererRegistry>().Remove(this);
}
