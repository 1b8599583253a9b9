using System.Numerics;
using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>
/// Switches pointer events on and off for the whole screen (a sequencer keeps taps out while a screen animates in).
/// While off, every press lands on an inert catcher in front of everything, so no handler hears it. Polled input
/// (touch and key state) is not affected.
/// </summary>
public sealed class InputDispatcher : EngineSystem
{
    readonly Catcher catcher;
    Entity? sink;

    public InputDispatcher() => catcher = new Catcher(this);

    /// <summary>The dispatcher of the running engine.</summary>
    public static InputDispatcher Current => Runtime.Current.GetSystem<InputDispatcher>();

    /// <summary>Whether pointer events reach the scene.</summary>
    public bool Enabled { get; set; } = true;

    protected override void OnCreated() => PointerSystem.Current.AddRaycaster(catcher);

    Entity Sink()
    {
        if (sink == null || sink.IsDestroyed)
        {
            sink = new Entity("Input blocker");
            sink.KeepAcrossScenes();
        }
        return sink;
    }

    sealed class Catcher(InputDispatcher owner) : IPointerRaycaster
    {
        public int Order => int.MinValue;

        public bool Raycast(Vector2 screen, out PointerHit hit)
        {
            if (owner.Enabled)
            {
                hit = default;
                return false;
            }
            hit = new PointerHit { Entity = owner.Sink(), Raycaster = this };
            return true;
        }
    }
}
