using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

/// <summary>
/// Our lit shader: a directional sun, a hemispheric ambient, up to four point lights, vertex colours
/// (whose alpha the spot-light cones use), a texture and distance fog. One shader shared by every material.
/// </summary>
public sealed class LitShader
{
    public const int MaxPointLights = 4;

    static string VertexSource(bool instanced) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        {{(instanced ? "in mat4 instanceTransform;" : "uniform mat4 matModel;\nuniform mat4 matNormal;")}}
        uniform mat4 mvp;
        uniform vec4 uvST;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
        {{(instanced
            ? "    mat4 model = instanceTransform;\n    mat3 nmat = mat3(model);\n    gl_Position = mvp * model * vec4(vertexPosition, 1.0);"
            : "    mat4 model = matModel;\n    mat3 nmat = mat3(matNormal);\n    gl_Position = mvp * vec4(vertexPosition, 1.0);")}}
            fragPos = vec3(model * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvST.xy + uvST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(nmat * vertexNormal);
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

    readonly Program m_plain;
    readonly Program? m_inst;
    readonly Vector4[] m_pointPosBuf = new Vector4[MaxPointLights];
    readonly Vector4[] m_pointColorBuf = new Vector4[MaxPointLights];
    readonly Vector4[] m_pointDirBuf = new Vector4[MaxPointLights];
    float m_lastUnlit = -1;
    Vector4 m_lastUv = new(float.NaN);

    public Shader Shader => m_plain.Shader;
    /// <summary>The variant taking one model matrix per instance; null when the driver refused it.</summary>
    public Shader? InstancedShader => m_inst?.Shader;

    unsafe LitShader(Shader plain, Shader? inst)
    {
        m_plain = new Program(plain);
        if (inst is { } i)
        {
            // raylib feeds per-instance matrices to the attribute in the model-matrix slot
            i.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(i, "instanceTransform");
            m_inst = new Program(i);
        }
        SetUvTransform(Vector2.One, Vector2.Zero);
        SetUnlit(false);
    }

    /// <summary>Compiles the shader; null (and a log line) when the driver refuses it.</summary>
    public static LitShader? Load()
    {
        var s = Raylib.LoadShaderFromMemory(VertexSource(false), Fs);
        if (!Raylib.IsShaderValid(s))
        {
            Debug.LogError("The lit shader did not compile on this GPU driver; drawing with raylib's default shader");
            return null;
        }
        var si = Raylib.LoadShaderFromMemory(VertexSource(true), Fs);
        if (!Raylib.IsShaderValid(si))
        {
            Debug.LogWarning("The instanced lit shader did not compile; drawing one mesh at a time");
            return new LitShader(s, null);
        }
        return new LitShader(s, si);
    }

    void Each<T>(Func<Program, int> loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        Raylib.SetShaderValue(m_plain.Shader, loc(m_plain), value, type);
        if (m_inst is not null) Raylib.SetShaderValue(m_inst.Shader, loc(m_inst), value, type);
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
        Raylib.SetShaderValueV(m_plain.Shader, m_plain.PointDir, m_pointDirBuf, ShaderUniformDataType.Vec4, MaxPointLights);
        if (m_inst is not null) Raylib.SetShaderValueV(m_inst.Shader, m_inst.PointDir, m_pointDirBuf, ShaderUniformDataType.Vec4, MaxPointLights);
        Each(static p => p.PointCount, n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(m_plain.Shader, m_plain.PointPos, m_pointPosBuf, ShaderUniformDataType.Vec4, MaxPointLights);
        Raylib.SetShaderValueV(m_plain.Shader, m_plain.PointColor, m_pointColorBuf, ShaderUniformDataType.Vec4, MaxPointLights);
        if (m_inst is null) return;
        Raylib.SetShaderValueV(m_inst.Shader, m_inst.PointPos, m_pointPosBuf, ShaderUniformDataType.Vec4, MaxPointLights);
        Raylib.SetShaderValueV(m_inst.Shader, m_inst.PointColor, m_pointColorBuf, ShaderUniformDataType.Vec4, MaxPointLights);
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
        Raylib.UnloadShader(m_plain.Shader);
        if (m_inst is not null) Raylib.UnloadShader(m_inst.Shader);
    }
}
