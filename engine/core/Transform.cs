using System.Collections;
using System.Numerics;

namespace Playbox.Engine;

/// <summary>
/// Position, rotation and scale of an entity, relative to its parent. Convention: +X right, +Y up, +Z forward
/// (left-handed, a camera at negative z looking along +Z sees +X on its right). World matrices are cached and
/// recomputed lazily after a change of this transform or any ancestor.
/// </summary>
public sealed class Transform : IEnumerable<Transform>
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();
    Matrix4x4 localToWorld, worldToLocal;
    Quaternion worldRotation;
    bool dirty = true, inverseDirty = true;
    List<ITransformListener>? listeners;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }

    /// <summary>Bumped whenever this transform's world matrix changes (its own change or an ancestor's).</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Normalized(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Quat.Euler(Vector3)"/> for the order).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated non-uniform parents introduce.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Up);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>Row-vector matrix (System.Numerics convention: world = Vector3.Transform(local, LocalToWorld)).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: a root of its scene).
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (Entity.IsDestroyed) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"'{Entity.Name}' cannot become a child of its own descendant");
        if (newParent != null && newParent.Entity.IsDestroyed) throw new InvalidOperationException("cannot parent to a destroyed entity");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        Scene? scene = Entity.Scene;
        if (parent != null) parent.children.Remove(this);
        else scene?.RemoveRoot(Entity);

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            Entity.MoveToScene(newParent.Entity.Scene);
        }
        else
        {
            scene?.AddRoot(Entity);
        }

        if (keepWorld)
        {
            if (newParent == null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(worldPos);
                localRotation = Normalized(Quaternion.Inverse(newParent.Rotation) * worldRot);
                Vector3 ps = newParent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        Changed();
        Entity.UpdateActiveInHierarchy();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Index among its siblings (children of the parent, or roots of the scene).</summary>
    public int SiblingIndex
    {
        get
        {
            if (parent != null) return parent.children.IndexOf(this);
            return Entity.Scene?.IndexOfRoot(Entity) ?? 0;
        }
        set
        {
            if (parent != null)
            {
                parent.children.Remove(this);
                parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
                parent.Changed();
            }
            else
            {
                Entity.Scene?.MoveRoot(Entity, value);
            }
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>A direct child by name, or a descendant by a path "a/b/c"; null when absent.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current!.children)
                if (child.Entity.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Makes every child a root of the scene (world poses kept).</summary>
    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Rotates a direction into world space (no scale, no translation).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocal);

    /// <summary>Turns so that <see cref="Forward"/> points at <paramref name="target"/> (world point).</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(dir, up ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? up = null) => LookAt(target.Position, up);

    /// <summary>Rotates about a world-space axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        Vector3 pos = Position;
        Rotation = q * Rotation;
        Position = point + Vector3.Transform(pos - point, q);
    }

    /// <summary>Rotates by Euler degrees about local axes, or world axes when <paramref name="world"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        Quaternion q = Quat.Euler(eulerDegrees);
        if (world) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool world = false)
    {
        Quaternion q = Quat.AngleAxis(degrees, axis);
        if (world) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Moves by a vector in local axes (rotation only), or world axes when <paramref name="world"/>.</summary>
    public void Translate(Vector3 translation, bool world = false)
    {
        if (world) Position += translation;
        else Position += TransformDirection(translation);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Changed();
    }

    void Changed()
    {
        dirty = true;
        inverseDirty = true;
        Version++;
        if (listeners != null)
            for (int i = 0; i < listeners.Count; i++) listeners[i].TransformChanged(this);
        for (int i = 0; i < children.Count; i++) children[i].Changed();
    }

    /// <summary>Tells <paramref name="listener"/> of every later change of the world matrix (an ancestor's included).</summary>
    internal void AddListener(ITransformListener listener) => (listeners ??= new List<ITransformListener>(1)).Add(listener);

    internal void RemoveListener(ITransformListener listener) => listeners?.Remove(listener);

    void Refresh()
    {
        if (!dirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                          Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Normalized(parent.Rotation * localRotation);
        }
        dirty = false;
    }

    static Quaternion Normalized(Quaternion q)
    {
        float len = q.LengthSquared();
        return len is > 0.9999f and < 1.0001f ? q : len < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    internal List<Transform> ChildList => children;

    internal void DetachForDestroy()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    public override string ToString() => $"Transform({Entity.Name})";
}
