namespace Playbox.Engine.Drawing;

/// <summary>
/// Something the window backend draws while it is active and enabled. 2D things (sprites, particles, transparent
/// meshes) draw in order of sorting layer, then sorting order, then distance from the camera (far first); opaque meshes
/// draw before them with the depth buffer.
/// </summary>
public abstract class Renderer : Component
{
    string sortingLayerName = "Default";
    int sortingLayerValue;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            sortingLayerValue = SortingLayers.ValueOf(value);
        }
    }

    internal int SortingLayerValue => sortingLayerValue;

    /// <summary>Order within the sorting layer; higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Set while the renderer is in the runtime's list of things to draw; a copy starts outside it.</summary>
    [field: NonSerialized] internal int RegistryIndex { get; set; } = -1;
    [field: NonSerialized] internal long Serial { get; set; }

    protected override void OnActivated() => Runtime.Current.GetSystem<RendererRegistry>().Add(this);

    protected override void OnDeactivated() => Runtime.CurrentOrNull?.GetSystem<RendererRegistry>().Remove(this);
}
