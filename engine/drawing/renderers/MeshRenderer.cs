namespace Playbox.Engine.Drawing;

/// <summary>
/// Draws a mesh at its transform with one or more materials (each draws the whole mesh, in order).
/// <see cref="Material"/> gives this renderer its own copy of the shared material on first use, so changing it
/// leaves other renderers alone; <see cref="SharedMaterial"/> changes every user.
/// </summary>
public sealed class MeshRenderer : Renderer, ICloneHook
{
    static readonly Material DefaultMaterial = new("Default");

    Material[] materials = [DefaultMaterial];
    bool[] owned = [false];

    public Mesh? Mesh { get; set; }

    public Material SharedMaterial
    {
        get => materials[0];
        set
        {
            materials[0] = value ?? DefaultMaterial;
            owned[0] = false;
        }
    }

    public Material Material
    {
        get
        {
            if (!owned[0])
            {
                materials[0] = new Material(materials[0]);
                owned[0] = true;
            }
            return materials[0];
        }
        set => SharedMaterial = value;
    }

    public Material[] SharedMaterials
    {
        get => (Material[])materials.Clone();
        set
        {
            materials = value is { Length: > 0 } ? (Material[])value.Clone() : [DefaultMaterial];
            owned = new bool[materials.Length];
        }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < materials.Length; i++)
                if (!owned[i])
                {
                    materials[i] = new Material(materials[i]);
                    owned[i] = true;
                }
            return (Material[])materials.Clone();
        }
        set => SharedMaterials = value;
    }

    internal Material[] DrawMaterials => materials;

    /// <summary>World box of the mesh (from its stored bounds).</summary>
    public Bounds Bounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorld) : default;

    void ICloneHook.OnCloned(Component source, CloneMap map)
    {
        // A copy shares the source's materials until it asks for its own, as a freshly set-up renderer would.
        var src = (MeshRenderer)source;
        materials = (Material[])src.materials.Clone();
        owned = new bool[materials.Length];
        for (int i = 0; i < materials.Length; i++)
            if (src.owned[i])
            {
                materials[i] = new Material(src.materials[i]);
                owned[i] = true;
            }
    }
}
