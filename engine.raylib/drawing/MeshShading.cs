/*
 * Draw asks ProgramFor for the compiled program of a material's shader, fills one shared raylib
 * material and the program's uniforms, then hands the mesh to raylib. ProgramFor keeps its result
 * in the shader's BackendHandle, so compiling happens on first use and later draws only read the
 * handle. The light fields are read at each Draw and must be set before it. Programs are owned
 * here, and Dispose frees them and clears the handles that point to them.
 */
using System.Numerics;
using Playbox.Engine.Drawing;
using Raylib_cs;
using EngineMaterial = Playbox.Engine.Drawing.Material;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;

namespace Playbox.Engine.Raylib.Drawing;

/// <summary>Compiles the material shaders (built-in lit and unlit, and custom effects) and draws meshes with them.</summary>
internal sealed unsafe class MeshShading : IDisposable
{
    /// <summary>
    /// Every program uses this vertex stage. Scale and offset apply before the flip: with scale 1
    /// and offset 0, a v of 0.25 samples at 0.75. The attribute names and mvp are the ones raylib
    /// binds by default, so renaming them breaks the link to the mesh buffers.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 textureScale;
        uniform vec2 textureOffset;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 fragLocal;
        void main()
        {
            // Our uvs have v up; textures are stored top row first.
            vec2 t = vertexTexCoord * textureScale + textureOffset;
            fragTexCoord = vec2(t.x, 1.0 - t.y);
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLocal = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Custom fragment sources are appended to this text, so they supply main() and their own
    /// uniforms but no #version line. The blank last line ends the header with a newline, so the
    /// appended source starts on its own line.
    /// </summary>
    const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec3 fragLocal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;

        """;

    /// <summary>
    /// The light direction points away from the light, hence the minus. With the default colours a
    /// surface facing the light gets 0.55 + 0.55 = 1.1 times its base colour and one turned away
    /// gets 0.55; alpha is not lit. The normal is normalised again because interpolation shortens
    /// it.
    /// </summary>
    const string LitSource = Header + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(base.rgb * (ambientColor + lightColor * diffuse), base.a);
        }
        """;

    /// <summary>
    /// The light uniforms are unused here, so their locations are -1, and OpenGL ignores values set
    /// there.
    /// </summary>
    const string UnlitSource = Header + """
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    sealed class Program
    {
        public RShader Shader;
        public int LightDirection, LightColor, Ambient, TextureScale, TextureOffset;
        /// <summary>
        /// Locations of custom uniforms by name, filled by Location as materials ask for them.
        /// </summary>
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
    }

    readonly List<Program> programs = new();
    /// <summary>
    /// Shaders whose BackendHandle was set here, remembered so that Dispose can clear it.
    /// </summary>
    readonly List<MaterialShader> bound = new();
    readonly HashSet<string> failed = new();
    /// <summary>
    /// Each is compiled once and shared by all shaders of its kind; lit also stands in for custom
    /// effects that fail.
    /// </summary>
    Program? lit, unlit;
    /// <summary>
    /// One material serves all draws, so Draw must set its shader, texture and colour again each
    /// time.
    /// </summary>
    RMaterial material;
    bool materialReady;

    /// <summary>The light of the frame: direction it shines along (world), colour × intensity, ambient.</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Vector3 LightColor = new(0.55f);
    public Vector3 Ambient = new(0.55f);

    public void Draw(GpuMeshes.Copy mesh, EngineMaterial mat, Raylib_cs.Texture2D texture, Matrix4x4 world)
    {
        var program = ProgramFor(mat.Shader);
        // Loaded at the first draw because raylib's default material needs an open window.
        if (!materialReady)
        {
            material = Raylib_cs.Raylib.LoadMaterialDefault();
            materialReady = true;
        }
        material.Shader = program.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        var c = mat.Color;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);

        var s = program.Shader;
        // Copied to locals because the address of a field in a managed object cannot be taken
        // without pinning it.
        Vector3 dir = LightDirection, col = LightColor, amb = Ambient;
        Vector2 scale = mat.TextureScale, offset = mat.TextureOffset;
        Raylib_cs.Raylib.SetShaderValue(s, program.LightDirection, &dir, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, program.LightColor, &col, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, program.Ambient, &amb, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(s, program.TextureScale, &scale, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(s, program.TextureOffset, &offset, ShaderUniformDataType.Vec2);
        // Only materials with a custom fragment source send named values. If that source failed to
        // compile, the names are looked up in the lit program, and those it lacks are skipped.
        if (mat.Shader.FragmentSource is not null)
        {
            foreach (var (name, value) in mat.Floats)
            {
                int loc = Location(program, name);
                float v = value;
                if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);
            }
            foreach (var (name, value) in mat.Colors)
            {
                int loc = Location(program, name);
                Vector4 v = value.ToVector4();
                if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
            }
        }
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Raylib_cs.Raylib.DrawMesh(mesh.Mesh, material, Matrix4x4.Transpose(world));
    }

    static int Location(Program p, string name)
    {
        if (!p.Locations.TryGetValue(name, out int loc))
        {
            // A missing name gives -1, which is stored as well, so raylib is asked only once per
            // name and program.
            loc = Raylib_cs.Raylib.GetShaderLocation(p.Shader, name);
            p.Locations[name] = loc;
        }
        return loc;
    }

    Program ProgramFor(MaterialShader shader)
    {
        if (shader.BackendHandle is Program ready) return ready;
        if (shader.FragmentSource is null)
        {
            var built = shader.IsLit ? (lit ??= Compile(LitSource)) : (unlit ??= Compile(UnlitSource));
            if (built is null) throw new InvalidOperationException("the built-in mesh shader did not compile");
            shader.BackendHandle = built;
            bound.Add(shader);
            return built;
        }
        // The custom source is compiled behind the shared header.
        var compiled = Compile(Header + shader.FragmentSource);
        if (compiled is null)
        {
            if (failed.Add(shader.Name)) Log.Error($"shader '{shader.Name}' did not compile; its meshes are drawn lit");
            compiled = lit ??= Compile(LitSource);
        }
        // The fallback is stored like a successful result, so a broken effect is not compiled
        // again at every draw.
        shader.BackendHandle = compiled;
        bound.Add(shader);
        return compiled!;
    }

    Program? Compile(string fragment)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, fragment);
        // When compiling fails, raylib can return its default shader instead of id 0, so both
        // count as failure. The default must not enter programs, since it belongs to raylib.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        var p = new Program
        {
            Shader = shader,
            LightDirection = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDirection"),
            LightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor"),
            Ambient = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientColor"),
            TextureScale = Raylib_cs.Raylib.GetShaderLocation(shader, "textureScale"),
            TextureOffset = Raylib_cs.Raylib.GetShaderLocation(shader, "textureOffset"),
        };
        // DrawMesh fills these only when their locations are known.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(shader, "matModel");
        // Locs is a pointer, so these writes also reach the copy of the shader already stored in
        // p.
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(shader, "matNormal");
        programs.Add(p);
        return p;
    }

    public void Dispose()
    {
        foreach (var p in programs) Raylib_cs.Raylib.UnloadShader(p.Shader);
        programs.Clear();
        // With the handles and lit and unlit cleared, a later Draw would compile again rather than
        // use an unloaded program.
        foreach (var s in bound) s.BackendHandle = null;
        bound.Clear();
        lit = unlit = null;
        // The material's maps belong to raylib; our shaders were freed above, so only the map array goes.
        if (materialReady) Raylib_cs.Raylib.MemFree(material.Maps);
        materialReady = false;
    }
}
