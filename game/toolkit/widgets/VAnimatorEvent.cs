using Playbox.Engine;
using R3;

namespace Playbox.Game.Toolkit;

/// <summary>Passes named animation events on to whoever listens.</summary>
public class VAnimatorEvent : Component
{
    public static readonly Subject<string> eventAnima = new();

    public void SendEvent(string name) => eventAnima.OnNext(name);
}
