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

    const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvST;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvST.xy + uvST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
                light += pointColor[i].rgb * (att * att) * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
            vec3 rgb = mix(base.rgb * light, base.rgb, unlit);
            float fog = clamp((length(viewPos - fragPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(rgb, fogColor.rgb, fog), base.a);
        }
        """;

    public Shader Shader { get; }
    readonly int m_sunDir, m_sunColor, m_ambSky, m_ambGround, m_viewPos, m_fogColor, m_fogRange, m_unlit,
        m_pointCount, m_pointPos, m_pointColor, m_uvST;
    Vector4 m_lastUv = new(float.NaN);
    readonly Vector4[] m_pointPosBuf = new Vector4[MaxPointLights];
    readonly Vector4[] m_pointColorBuf = new Vector4[MaxPointLights];
    float m_lastUnlit = -1;

    LitShader(Shader s)
    {
        Shader = s;
        m_sunDir = Raylib.GetShaderLocation(s, "sunDir");
        m_sunColor = Raylib.GetShaderLocation(s, "sunColor");
        m_ambSky = Raylib.GetShaderLocation(s, "ambientSky");
        m_ambGround = Raylib.GetShaderLocation(s, "ambientGround");
        m_viewPos = Raylib.GetShaderLocation(s, "viewPos");
        m_fogColor = Raylib.GetShaderLocation(s, "fogColor");
        m_fogRange = Raylib.GetShaderLocation(s, "fogRange");
        m_unlit = Raylib.GetShaderLocation(s, "unlit");
        m_pointCount = Raylib.GetShaderLocation(s, "pointCount");
        m_pointPos = Raylib.GetShaderLocation(s, "pointPos");
        m_pointColor = Raylib.GetShaderLocation(s, "pointColor");
        m_uvST = Raylib.GetShaderLocation(s, "uvST");
        SetUvTransform(Vector2.One, Vector2.Zero);
        SetUnlit(false);
    }

    /// <summary>Material texture scale and offset in engine uv terms (v up); mapped to GL's v-down coordinates.</summary>
    public void SetUvTransform(Vector2 scale, Vector2 offset)
    {
        var v = new Vector4(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y);
        if (v == m_lastUv) return;
        m_lastUv = v;
        Raylib.SetShaderValue(Shader, m_uvST, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>Compiles the shader; null (and a log line) when the driver refuses it.</summary>
    public static LitShader? Load()
    {
        var s = Raylib.LoadShaderFromMemory(Vs, Fs);
        if (!Raylib.IsShaderValid(s))
        {
            Debug.LogError("The lit shader did not compile on this GPU driver; drawing with raylib's default shader");
            return null;
        }
        return new LitShader(s);
    }

    /// <summary>Frame-wide lighting, in raylib space (callers mirror engine vectors first).</summary>
    public void SetScene(Vector3 sunDirGl, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround,
        Vector4 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, m_sunDir, sunDirGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, m_sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, m_ambSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, m_ambGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, m_fogColor, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, m_fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>Point lights: xyz position (raylib space) + range, and colour × intensity.</summary>
    public void SetPointLights(ReadOnlySpan<Vector4> posRange, ReadOnlySpan<Vector4> color)
    {
        int n = Math.Min(posRange.Length, MaxPointLights);
        for (int i = 0; i < MaxPointLights; i++)
        {
            m_pointPosBuf[i] = i < n ? posRange[i] : new Vector4(0, 0, 0, 1);
            m_pointColorBuf[i] = i < n ? color[i] : Vector4.Zero;
        }
        Raylib.SetShaderValue(Shader, m_pointCount, n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, m_pointPos, m_pointPosBuf, ShaderUniformDataType.Vec4, MaxPointLights);
        Raylib.SetShaderValueV(Shader, m_pointColor, m_pointColorBuf, ShaderUniformDataType.Vec4, MaxPointLights);
    }

    public void SetViewPos(Vector3 glPos) => Raylib.SetShaderValue(Shader, m_viewPos, glPos, ShaderUniformDataType.Vec3);

    /// <summary>Unlit draws (particles, emissive things) skip lighting but keep fog.</summary>
    public void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == m_lastUnlit) return;
        m_lastUnlit = v;
        Raylib.SetShaderValue(Shader, m_unlit, v, ShaderUniformDataType.Float);
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
