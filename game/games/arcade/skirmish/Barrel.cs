using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Game.Services;

namespace Skirmish;

/// <summary>A barrel: stops a bullet and bursts.</summary>
public sealed class Barrel : Component, IDamageReceiver
{
    public const string BURST_SOUND = "fx/Skirmish_barrel";
    bool burst;

    public void GetDamage()
    {
        if (burst) return;
        burst = true;
        VSound.Play(BURST_SOUND, false, true, true);
        // the collider goes at once; the picture swells and shrinks away
        foreach (var c in Entity.GetComponents<Playbox.Engine.Physics3D.Collider3D>()) c.Enabled = false;
        var s = Transform.LocalScale;
        Transform.ScaleTo(s * 1.3f, 0.08f).SetLink(Entity).OnComplete(() =>
            Transform.ScaleTo(new Vector3(0.01f), 0.18f).SetLink(Entity).OnComplete(() => Entity.Destroy(Entity)));
    }
}
