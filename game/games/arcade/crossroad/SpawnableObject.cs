using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;

namespace CrossRoad;

/// <summary>A lane template: safe ground or a dangerous one, and how far it reaches along x from its centre.</summary>
public sealed class SpawnableObject : Component
{
    public enum ObjectType { Safe = 0, Danger = 1 }

    public ObjectType _objectType;
    public MeshRenderer? _tile;
    public int _lanesInObject = 1;
    public bool _useColliderToSize;
    public BoxCollider3D? _col;

    public ObjectType Type => _objectType;

    /// <summary>Half the object's length along x.</summary>
    public float SizeX
    {
        get
        {
            if (_useColliderToSize && _col != null) return _col.Center.X + _col.Size.X / 2f;
            if (_tile?.Mesh is not { } mesh) return 0f;
            float width = mesh.Bounds.Size.X * MathF.Abs(_tile.Transform.LossyScale.X);
            return width / 2f * _lanesInObject;
        }
    }
}
