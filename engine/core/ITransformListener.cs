namespace Playbox.Engine;

/// <summary>
/// Hears when a transform's world matrix changes, so that a system keeping a copy of poses (the physics worlds)
/// brings up to date only what moved instead of comparing every pose it holds.
/// </summary>
internal interface ITransformListener
{
    /// <summary>Called at once, inside the change; keep it cheap and do not touch transforms from it.</summary>
    void TransformChanged(Transform transform);
}
