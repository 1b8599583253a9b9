using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>Marks where the knife cuts: a vertical plane through this object, across the belt.</summary>
public sealed class PlaneSlice : Component
{
    /// <summary>The plane through this object's world position with its normal along world x.</summary>
    public Plane GetPlane() => new(Vector3.UnitX, -Transform.Position.X);
}
