using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace SlimeToy;

/// <summary>
/// The glossy, jelly-like shading of the slab and its dish: soft wrapped diffuse light, a tight specular highlight,
/// a bright rim where the surface turns away, and a deeper tint the further a point sits behind the face, so dents
/// read as thicker slime. The camera position arrives as three material floats, which the backend hands to
/// uniforms of the same names.
/// </summary>
public static class SlimeLook
{
    const string Fragment = """
        uniform float camX;
        uniform float camY;
        uniform float camZ;
        uniform float gloss;
        uniform float specular;
        uniform float rim;
        uniform float depthScale;
        uniform vec4 deepColor;
        uniform vec4 rimColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(vec3(camX, camY, camZ) - fragPosition);
            // The slab is seen from its face only; flip the odd back-facing sliver at a steep rim.
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 toLight = normalize(-lightDirection);

            float depth = clamp(fragLocal.z / depthScale, 0.0, 1.0);
            vec3 base = (texture(texture0, fragTexCoord) * colDiffuse * fragColor).rgb;
            base = mix(base, deepColor.rgb, depth * deepColor.a);

            // Wrapped diffuse: light bleeds past the terminator the way it does through something soft.
            float wrapped = clamp((dot(n, toLight) + 0.45) / 1.45, 0.0, 1.0);
            vec3 halfway = normalize(toLight + toEye);
            float highlight = pow(max(dot(n, halfway), 0.0), gloss) * specular;
            float edge = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * rim;

            vec3 lit = base * (ambientColor + lightColor * wrapped);
            lit = mix(lit, rimColor.rgb, clamp(edge, 0.0, 1.0) * rimColor.a);
            finalColor = vec4(lit + lightColor * highlight, 1.0);
        }
        """;

    static MaterialShader? shader;

    /// <summary>The one shader program of the look, shared by every material made here.</summary>
    public static MaterialShader Shader => shader ??= MaterialShader.Custom("SlimeGloss", Fragment);

    /// <summary>A material of the look: <paramref name="gloss"/> is the highlight's sharpness, <paramref name="specular"/> its strength.</summary>
    public static Material Create(string name, Color color, Color deep, Color rimTint, float gloss, float specular, float rim, float depthScale)
    {
        var m = new Material(name, Shader) { Color = color };
        m.SetFloat("gloss", gloss);
        m.SetFloat("specular", specular);
        m.SetFloat("rim", rim);
        m.SetFloat("depthScale", depthScale);
        m.SetColor("deepColor", deep);
        m.SetColor("rimColor", rimTint);
        return m;
    }

    /// <summary>Tells the material where the eye is (world position), for the highlight and the rim.</summary>
    public static void SetEye(Material material, Vector3 eye)
    {
        material.SetFloat("camX", eye.X);
        material.SetFloat("camY", eye.Y);
        material.SetFloat("camZ", eye.Z);
    }
}
