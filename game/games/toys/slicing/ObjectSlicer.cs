using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>The object on the belt: hands the slicer its mesh, its convex collider and the colour of its inside.</summary>
public sealed class ObjectSlicer : Sliceable
{
    public MeshRenderer? meshRenderer;
    public MeshCollider3D? meshCollider;

    /// <summary>The colour a cut face shows (crumb, sponge, soap, damp sand).</summary>
    public Color insideColor = Color.White;

    /// <summary>Takes the renderer's mesh into the collider, so the knife meets the object's real shape.</summary>
    public void Init()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        meshCollider ??= GetComponent<MeshCollider3D>();
        if (meshRenderer?.Mesh is not { } mesh)
        {
            Log.Error($"slicing: '{Entity.Name}' has no mesh to cut");
            return;
        }
        meshCollider?.SetConvexPoints(HullSample.Points(mesh.Vertices));
    }

    protected override SliceRequest? GetRequest() =>
        meshRenderer == null ? null : new SliceRequest(meshRenderer, meshCollider, insideColor);
}
