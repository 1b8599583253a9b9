using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>A marker whose object removes itself when it is created.</summary>
public sealed class AdsBannerDestroy : Component
{
    protected override void OnCreated() => Entity.Destroy(Entity);
}
