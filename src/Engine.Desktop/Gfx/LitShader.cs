using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

/// <summary>
/// Our lit shader: a directional sun, a hemispheric ambient, up to four point lights, vertex colours
/// (whose alpha the spot-light cones use), a texture and distance fog. One set of programs shared by every
/// material. The software rasteriser is bound by shading, so most draws take a lean variant: faces are flat,
/// so sun and ambient lit at the corners equal the per-pixel result, and untextured draws skip the sampler.
/// Only draws that a point light reaches, or that show their backs, pay for per-pixel lighting.
/// </summary>
public sealed class LitShader
{
    public const int MaxPointLights = 4;

    /// <summary>Which program a draw uses.</summary>
    public enum Variant { Full = 0, Lean = 1, LeanTextured = 2 }
    const int VariantCount = 3;

    static string Attributes(bool instanced) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        {{(instanced ? "in mat4 instanceTransform;" : "uniform mat4 matModel;\nuniform mat4 matNormal;")}}
        uniform mat4 mvp;
        uniform vec4 uvST;
        """;

    static string Transform(bool instanced) => instanced
        ? "    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);\n    mat3 nmat = mat3(instanceTransform);\n    gl_Position = mvp * world;"
        : "    vec4 world = matModel * vec4(vertexPosition, 1.0);\n    mat3 nmat = mat3(matNormal);\n    gl_Position = mvp * vec4(vertexPosition, 1.0);";

    static string FullVertex(bool instanced) => $$"""
        {{Attributes(instanced)}}
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
        {{Transform(instanced)}}
            fragPos = world.xyz;
            fragTexCoord = vertexTexCoord * uvST.xy + uvST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(nmat * vertexNormal);
        }
        """;

    // sun and ambient at the corners; the culled side is the only one seen, so no facing flip is needed
    static string LeanVertex(bool instanced, bool textured) => $$"""
        {{Attributes(instanced)}}
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        out vec3 fragPos;
        {{(textured ? "out vec2 fragTexCoord;" : "")}}
        out vec4 fragColor;
        void main()
        {
        {{Transform(instanced)}}
            fragPos = world.xyz;
        {{(textured ? "    fragTexCoord = vertexTexCoord * uvST.xy + uvST.zw;" : "")}}
            vec3 n = normalize(nmat * vertexNormal);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            fragColor = vertexColor * colDiffuse * vec4(mix(light, vec3(1.0), unlit), 1.0);
        }
        """;

    static string LeanFragment(bool textured) => $$"""
        #version 330
        in vec3 fragPos;
        {{(textured ? "in vec2 fragTexCoord;\nuniform sampler2D texture0;" : "")}}
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 c = {{(textured ? "texture(texture0, fragTexCoord) * fragColor" : "fragColor")}};
            float fog = clamp((length(viewPos - fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(c.rgb, fogColor.rgb, fog), c.a);
        }
        """;

    const string Fs = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        uniform int pointCount;
        uniform vec4 pointPos[4];
        uniform vec4 pointColor[4];
        uniform vec4 pointDir[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (gl_FrontFacing) n = -n; // our fronts are GL's back faces (see MeshDrawer)
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            light += sunColor * max(dot(n, -sunDir), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i].xyz - fragPos;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
                vec3 l = d / max(dist, 0.0001);
                // spot lights: w holds the cosine of the half angle (-2 for a point light)
                float cone = pointDir[i].w < -1.5 ? 1.0 : smoothstep(pointDir[i].w, mix(pointDir[i].w, 1.0, 0.25), dot(-l, pointDir[i].xyz));
                light += pointColor[i].rgb * (att * att * cone) * max(dot(n, l), 0.0);
            }
            vec3 rgb = mix(base.rgb * light, base.rgb, unlit);
            float fog = clamp((length(viewPos - fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(rgb, fogColor.rgb, fog), base.a);
        }
        """;

    /// <summary>One compiled variant with its uniform locations.</summary>
    sealed class Program
    {
        public Shader Shader;
        public int SunDir, SunColor, AmbSky, AmbGround, ViewPos, FogColor, FogRange, Unlit, PointCount, PointPos, PointColor, PointDir, UvST;

        public Program(Shader s)
        {
            Shader = s;
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            AmbSky = Raylib.GetShaderLocation(s, "ambientSky");
            AmbGround = Raylib.GetShaderLocation(s, "ambientGround");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            PointCount = Raylib.GetShaderLocation(s, "pointCount");
            PointPos = Raylib.GetShaderLocation(s, "pointPos");
            PointColor = Raylib.GetShaderLocation(s, "pointColor");
            PointDir = Raylib.GetShaderLocation(s, "pointDir");
            UvST = Raylib.GetShaderLocation(s, "uvST");
        }
    }

    // [variant]: the plain programs always exist; the instanced ones are null when the driver refused them
    readonly Program[] m_plain;
    readonly Program?[] m_inst;
    // each compiled program once (a refused variant stands in with the full one): what uniforms go to
    readonly Program[] m_distinct;
    readonly Vector4[] m_pointPosBuf = new Vector4[MaxPointLights];
    readonly Vector4[] m_pointColorBuf = new Vector4[MaxPointLights];
    readonly Vector4[] m_pointDirBuf = new Vector4[MaxPointLights];
    float m_lastUnlit = -1;
    Vector4 m_lastUv = new(float.NaN);

    public Shader Shader => m_plain[(int)Variant.Full].Shader;
    /// <summary>The full variant taking one model matrix per instance; null when the driver refused it.</summary>
    public Shader? InstancedShader => m_inst[(int)Variant.Full]?.Shader;

    public Shader ShaderFor(Variant v) => m_plain[(int)v].Shader;
    /// <summary>The instanced program of a variant (the full one stands in if a lean one was refused).</summary>
    public Shader? InstancedShaderFor(Variant v) => (m_inst[(int)v] ?? m_inst[(int)Variant.Full])?.Shader;

    unsafe LitShader(Program[] plain, Program?[] inst)
    {
        m_plain = plain;
        m_inst = inst;
        var all = new List<Program>();
        foreach (var p in plain.Concat(inst)) if (p is not null && !all.Contains(p)) all.Add(p);
        m_distinct = all.ToArray();
        SetUvTransform(Vector2.One, Vector2.Zero);
        SetUnlit(false);
    }

    static (string Vs, string Fs) Source(Variant v, bool instanced) => v switch
    {
        Variant.Lean => (LeanVertex(instanced, false), LeanFragment(false)),
        Variant.LeanTextured => (LeanVertex(instanced, true), LeanFragment(true)),
        _ => (FullVertex(instanced), Fs),
    };

    static unsafe Program? Compile(Variant v, bool instanced)
    {
        var (vs, fs) = Source(v, instanced);
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s)) return null;
        // raylib feeds per-instance matrices to the attribute in the model-matrix slot
        if (instanced) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        return new Program(s);
    }

    /// <summary>Compiles the programs; null (and a log line) when the driver refuses the full one.</summary>
    public static LitShader? Load()
    {
        var plain = new Program[VariantCount];
        var inst = new Program?[VariantCount];
        var full = Compile(Variant.Full, false);
        if (full is null)
        {
            Debug.LogError("The lit shader did not compile on this GPU driver; drawing with raylib's default shader");
            return null;
        }
        plain[0] = full;
        inst[0] = Compile(Variant.Full, true);
        if (inst[0] is null) Debug.LogWarning("The instanced lit shader did not compile; drawing one mesh at a time");
        for (int v = 1; v < VariantCount; v++)
        {
            plain[v] = Compile((Variant)v, false) ?? full;
            inst[v] = inst[0] is null ? null : Compile((Variant)v, true);
        }
        return new LitShader(plain, inst);
    }

    void Each<T>(Func<Program, int> loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        foreach (var p in m_distinct)
            if (loc(p) >= 0) Raylib.SetShaderValue(p.Shader, loc(p), value, type);
    }

    void EachArray(Func<Program, int> loc, Vector4[] values)
    {
        foreach (var p in m_distinct)
            if (loc(p) >= 0) Raylib.SetShaderValueV(p.Shader, loc(p), values, ShaderUniformDataType.Vec4, MaxPointLights);
    }

    /// <summary>Frame-wide lighting, in raylib space (callers mirror engine vectors first).</summary>
    public void SetScene(Vector3 sunDirGl, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround,
        Vector4 fogColor, Vector2 fogRange)
    {
        Each(static p => p.SunDir, sunDirGl, ShaderUniformDataType.Vec3);
        Each(static p => p.SunColor, sunColor, ShaderUniformDataType.Vec3);
        Each(static p => p.AmbSky, ambientSky, ShaderUniformDataType.Vec3);
        Each(static p => p.AmbGround, ambientGround, ShaderUniformDataType.Vec3);
        Each(static p => p.FogColor, fogColor, ShaderUniformDataType.Vec4);
        Each(static p => p.FogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Point and spot lights: xyz position (raylib space) + range, colour × intensity, and direction + cosine of
    /// the half angle (w = -2 for a point light).
    /// </summary>
    public void SetPointLights(ReadOnlySpan<Vector4> posRange, ReadOnlySpan<Vector4> color, ReadOnlySpan<Vector4> dirCos)
    {
        int n = Math.Min(posRange.Length, MaxPointLights);
        for (int i = 0; i < MaxPointLights; i++)
        {
            m_pointPosBuf[i] = i < n ? posRange[i] : new Vector4(0, 0, 0, 1);
            m_pointColorBuf[i] = i < n ? color[i] : Vector4.Zero;
            m_pointDirBuf[i] = i < n ? dirCos[i] : new Vector4(0, 0, 1, -2);
        }
        EachArray(static p => p.PointDir, m_pointDirBuf);
        Each(static p => p.PointCount, n, ShaderUniformDataType.Int);
        EachArray(static p => p.PointPos, m_pointPosBuf);
        EachArray(static p => p.PointColor, m_pointColorBuf);
    }

    public void SetViewPos(Vector3 glPos) => Each(static p => p.ViewPos, glPos, ShaderUniformDataType.Vec3);

    /// <summary>Unlit draws (particles, emissive things) skip lighting but keep fog.</summary>
    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == m_lastUnlit) return;
        m_lastUnlit = v;
        Each(static p => p.Unlit, v, ShaderUniformDataType.Float);
    }

    /// <summary>Material texture scale and offset in engine uv terms (v up); mapped to GL's v-down coordinates.</summary>
    public void SetUvTransform(Vector2 scale, Vector2 offset)
    {
        var v = new Vector4(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y);
        if (v == m_lastUv) return;
        m_lastUv = v;
        Each(static p => p.UvST, v, ShaderUniformDataType.Vec4);
    }

    public void Unload()
    {
        foreach (var p in m_distinct) Raylib.UnloadShader(p.Shader);
    }
}
