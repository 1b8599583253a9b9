using System.Numerics;
using Playbox.Engine;

namespace HoleNamespace;

/// <summary>A platform of the hole game with its own hole.</summary>
public sealed class Level : Component
{
    public Hole? _hole;

    public Hole? Hole => _hole;

    public void ResetHole()
    {
        if (_hole != null) _hole.Transform.LocalPosition = Vector3.Zero;
    }
}
