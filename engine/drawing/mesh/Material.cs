using System.Numerics;

namespace Playbox.Engine.Drawing;

/// <summary>
/// The look of a mesh: a shader, a colour ("_Color"), a main texture ("_MainTex") with tiling, and named float and colour
/// properties that effects read (e.g. "_PointY"). Shared by every renderer that holds it; a renderer's
/// <c>Material</c> getter makes its own copy on first use.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material", MaterialShader? shader = null)
    {
        Name = name;
        Shader = shader ?? MaterialShader.Lit;
    }

    /// <summary>A copy with its own properties (same shader and texture objects).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        Transparent = source.Transparent;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
    }

    public string Name { get; set; }
    public MaterialShader Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }

    /// <summary>Texture tiling: uv × scale + offset. Tiling beyond one repeats the texture.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }

    /// <summary>Drawn after the opaque meshes, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>"_Color" is the main colour; other names are effect colours.</summary>
    public void SetColor(string name, Color value)
    {
        if (name == "_Color") Color = value;
        else colors[name] = value;
    }

    public Color GetColor(string name) =>
        name == "_Color" ? Color : colors.TryGetValue(name, out var c) ? c : Color.White;

    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>"_MainTex" is the main texture (the only texture slot the built-in shaders read).</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == "_MainTex") MainTexture = texture;
        else Log.Warn($"material '{Name}' has no texture slot '{name}'; only _MainTex is drawn");
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == "_MainTex") TextureScale = scale;
    }
}
