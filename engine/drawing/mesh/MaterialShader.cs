namespace Playbox.Engine.Drawing;

/// <summary>
/// How a material is shaded. <see cref="Lit"/> (the directional light plus ambient) and <see cref="Unlit"/> are built in;
/// an effect supplies its own GLSL 330 fragment source. The fragment shader receives <c>fragTexCoord</c>,
/// <c>fragColor</c>, <c>fragNormal</c> (world), <c>fragPosition</c> (world), <c>fragLocal</c> (object space) and the
/// uniforms <c>texture0</c>, <c>colDiffuse</c>, <c>lightDirection</c>, <c>lightColor</c>, <c>ambientColor</c>,
/// <c>textureScale</c>, <c>textureOffset</c>, plus every float of the material whose name matches a uniform.
/// </summary>
public sealed class MaterialShader
{
    MaterialShader(string name, string? fragmentSource, bool lit)
    {
        Name = name;
        FragmentSource = fragmentSource;
        IsLit = lit;
    }

    public string Name { get; }

    /// <summary>Tells this shader from every other one for as long as the process runs.</summary>
    internal long Serial { get; } = DrawSerial.Next();

    /// <summary>GLSL fragment source; null for the built-in shaders.</summary>
    public string? FragmentSource { get; }

    public bool IsLit { get; }

    /// <summary>Diffuse light from the scene's directional light plus ambient.</summary>
    public static MaterialShader Lit { get; } = new("Lit", null, true);

    /// <summary>Texture times colour, no light.</summary>
    public static MaterialShader Unlit { get; } = new("Unlit", null, false);

    /// <summary>A custom effect; <paramref name="fragmentSource"/> must write <c>finalColor</c>.</summary>
    public static MaterialShader Custom(string name, string fragmentSource) => new(name, fragmentSource, true);

    /// <summary>Slot for the backend's compiled program.</summary>
    internal object? BackendHandle { get; set; }
}
