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
        this.shader = shader ?? MaterialShader.Lit;
    }

    /// <summary>A copy with its own properties (same shader and texture objects).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        TextureScale = source.TextureScale;
        TextureOffset = source.TextureOffset;
        Transparent = source.Transparent;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
    }

    public string Name { get; set; }

    public MaterialShader Shader
    {
        get => shader;
        set => Change(ref shader, value);
    }

    public Color Color
    {
        get => color;
        set => Change(ref color, value);
    }

    public Texture2D? MainTexture
    {
        get => mainTexture;
        set => Change(ref mainTexture, value);
    }

    /// <summary>Texture tiling: uv × scale + offset. Tiling beyond one repeats the texture.</summary>
    public Vector2 TextureScale
    {
        get => textureScale;
        set => Change(ref textureScale, value);
    }

    public Vector2 TextureOffset
    {
        get => textureOffset;
        set => Change(ref textureOffset, value);
    }

    /// <summary>Drawn after the opaque meshes, back to front, without writing depth.</summary>
    public bool Transparent
    {
        get => transparent;
        set => Change(ref transparent, value);
    }

    MaterialShader shader;
    Color color = Color.White;
    Texture2D? mainTexture;
    Vector2 textureScale = Vector2.One, textureOffset;
    bool transparent;

    /// <summary>Tells this material from every other one for as long as the process runs.</summary>
    internal long Serial { get; } = DrawSerial.Next();

    /// <summary>Moves on whenever anything that shows changes (not the pixels of its texture, which keeps its own).</summary>
    internal int Version { get; private set; } = 1;

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public void SetFloat(string name, float value)
    {
        if (floats.TryGetValue(name, out float old) && old.Equals(value)) return;
        floats[name] = value;
        Version++;
    }
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>"_Color" is the main colour; other names are effect colours.</summary>
    public void SetColor(string name, Color value)
    {
        if (name == "_Color") Color = value;
        else if (!colors.TryGetValue(name, out var old) || old != value)
        {
            colors[name] = value;
            Version++;
        }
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
