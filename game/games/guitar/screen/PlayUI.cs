using Playbox.Engine;
using Playbox.Game.Services;

namespace Guitar;

/// <summary>The play bar: each change of instrument counts as a change of screen for the ads, so every second one
/// shows an interstitial.</summary>
public sealed class PlayUI : Component
{
    public void GuitarChange() => AdUnits.instance?.SceneLoading();
}
