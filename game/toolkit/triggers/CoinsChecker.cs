using Playbox.Engine;
using Playbox.Engine.Physics3D;
using Playbox.Game.Toolkit;

namespace Chicken;

/// <summary>
/// A trigger volume on a runner that picks up job coins: a coin that enters is activated and the flag is raised. Its
/// owner polls <see cref="IsCoins"/> and clears it. Shared by the running games; the namespace is the one the games
/// know it by.
/// </summary>
public sealed class CoinsChecker : Component, ITriggerHandler3D
{
    public bool isCoins;

    public bool IsCoins
    {
        get => isCoins;
        set => isCoins = value;
    }

    public void OnTriggerEnter3D(Collider3D other)
    {
        var coin = other.Entity.GetComponentInParent<JobCoinObject>();
        if (coin == null || !coin.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        coin.Activate();
        isCoins = true;
    }

    public void OnTriggerExit3D(Collider3D other) { }
}
