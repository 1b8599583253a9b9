namespace Playbox.Engine;

/// <summary>A component that hears when its entity moves to another layer.</summary>
internal interface ILayerListener
{
    void LayerChanged();
}
