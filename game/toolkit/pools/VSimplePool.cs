using System.Numerics;
using Playbox.Engine;

namespace Playbox.Game.Toolkit;

/// <summary>A named pool made of the children of one parent: the first inactive child is reused, else a copy is added.</summary>
public class VSimplePool : Component
{
    public string namePool = "";
    public Transform? path;
    public Entity? template;

    protected override void OnActivated() => ApplyDefaults();

    void ApplyDefaults()
    {
        path ??= Transform;
        if (template == null && path.ChildCount > 0) template = path.GetChild(0).Entity;
    }

    /// <summary>A member of the pool named <paramref name="namePool"/> in a loaded scene, activated if asked; null
    /// (and a log line) when no such pool exists.</summary>
    public static Entity? Take(string namePool, bool isActive)
    {
        VSimplePool? pool = null;
        foreach (var candidate in World.FindAll<VSimplePool>(includeInactive: true))
        {
            if (candidate.namePool != namePool || candidate.Entity.Scene == null) continue;
            pool = candidate;
            break;
        }
        if (pool == null)
        {
            Log.Error($"simple pool: no pool named \"{namePool}\" in a loaded scene");
            return null;
        }
        pool.ApplyDefaults();
        var path = pool.path!;

        Entity? taken = null;
        for (int i = 0; i < path.ChildCount; i++)
        {
            var child = path.GetChild(i).Entity;
            if (child.ActiveSelf) continue;
            taken = child;
            break;
        }
        if (taken == null)
        {
            if (pool.template == null)
            {
                Log.Error($"simple pool: \"{namePool}\" has no template to grow from");
                return null;
            }
            taken = Entity.Instantiate(pool.template, path);
            taken.Transform.LocalScale = Vector3.One;
            taken.Transform.LocalPosition = Vector3.Zero;
            taken.Transform.LocalRotation = Quaternion.Identity;
        }
        if (isActive) taken.SetActive(true);
        return taken;
    }
}
