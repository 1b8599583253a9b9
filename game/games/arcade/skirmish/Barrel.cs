using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;

namespace Skirmish;

/// <summary>A barrel between the rings: it stops the first bullet that reaches it and bursts.</summary>
public sealed class Barrel : Component, IDamageReceiver
{
    public const string BURST_SOUND = "fx/Skirmish_barrel";

    /// <summary>Wood chips thrown out where it stood (kept in the scene, not in the barrel).</summary>
    public ParticleSystem? _chips;

    public bool Burst { get; private set; }

    public void GetDamage()
    {
        if (Burst) return;
        Burst = true;
        VSound.Play(BURST_SOUND, false, true, true);
        if (_chips != null)
        {
            _chips.Transform.Position = Transform.Position + new System.Numerics.Vector3(0, 0.6f, 0);
            _chips.Emit(26);
        }
        Entity.Destroy(Entity);
    }
}
