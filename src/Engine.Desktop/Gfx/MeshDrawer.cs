using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

/// <summary>Draws GPU meshes with the lit shader through one shared material, and sets up camera views.</summary>
public sealed unsafe class MeshDrawer
{
    // not readonly: the program is swapped per draw
    RlMaterial m_material;
    RlMaterial m_instMaterial;
    readonly bool m_canInstance;
    readonly uint m_whiteTex;
    Matrix4x4 m_savedProjection, m_savedModelView;

    public LitShader? Lit { get; }

    // Engine triangles are clockwise from the front, and mirroring the coordinates does not change what
    // the viewer sees, so on screen our fronts are GL's back faces: cull GL's front faces in the world.
    public const int CullWorld = 0, CullScreen = 1;

    public MeshDrawer()
    {
        Lit = LitShader.Load();
        m_material = Raylib.LoadMaterialDefault();
        if (Lit is not null) m_material.Shader = Lit.Shader;
        m_whiteTex = m_material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        m_instMaterial = Raylib.LoadMaterialDefault();
        if (Lit?.InstancedShader is { } si)
        {
            m_instMaterial.Shader = si;
            m_canInstance = true;
        }
    }

    /// <summary>Sets viewport, projection and view for one camera; the viewport is in GL pixels (origin bottom-left).</summary>
    public void Begin3D(int x, int y, int w, int h, Vector3 camPos, Quaternion camRot, float fovY, float near, float far, float orthoSize = 0f)
    {
        Rlgl.DrawRenderBatchActive();
        m_savedProjection = Rlgl.GetMatrixProjection();
        m_savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(x, y, w, h);
        float aspect = h > 0 ? (float)w / h : 1f;
        near = Math.Max(near, 0.01f);
        far = Math.Max(far, near + 0.1f);
        var proj = orthoSize > 0f
            ? Matrix4x4.CreateOrthographic(2f * orthoSize * aspect, 2f * orthoSize, near, far) * GlMath.DepthToGl
            : GlMath.Perspective(fovY, aspect, near, far);
        var view = GlMath.View(camPos, Vector3.Transform(Vector3.UnitZ, camRot), Vector3.Transform(Vector3.UnitY, camRot));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullWorld);
        Lit?.SetViewPos(GlMath.ToGl(camPos));
    }

    public void End3D(int screenW, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screenW, screenH);
        Rlgl.SetMatrixProjection(m_savedProjection);
        Rlgl.SetMatrixModelView(m_savedModelView);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullScreen);
    }

    /// <summary>Draws every part of a mesh with an engine transform, tint and optional texture.</summary>
    public void Draw(GpuMesh mesh, in Matrix4x4 localToWorld, Color tint, RlTexture? texture = null, bool doubleSided = false)
    {
        DrawGl(mesh, GlMath.Model(localToWorld), GlMath.ToRl(tint), texture, doubleSided);
    }

    /// <summary>Draws with a matrix already in raylib form (the benchmark's raw path uses this too).</summary>
    public void DrawGl(GpuMesh mesh, in Matrix4x4 glModel, Raylib_cs.Color tint, RlTexture? texture, bool doubleSided)
    {
        var map = m_material.Maps + (int)MaterialMapIndex.Albedo;
        map->Color = tint;
        map->Texture.Id = texture?.Id ?? m_whiteTex;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < mesh.PartCount; i++) Raylib.DrawMesh(mesh.Part(i), m_material, glModel);
        if (doubleSided) Rlgl.EnableBackfaceCulling();
    }

    public RlMaterial Material => m_material;

    LitShader.Variant m_variant = LitShader.Variant.Full;

    /// <summary>Picks the lit program the following draws use (the full one unless told otherwise).</summary>
    public void UseVariant(LitShader.Variant v)
    {
        if (v == m_variant || Lit is null) return;
        m_variant = v;
        m_material.Shader = Lit.ShaderFor(v);
        if (m_canInstance && Lit.InstancedShaderFor(v) is { } si) m_instMaterial.Shader = si;
    }

    public bool CanInstance => m_canInstance;

    /// <summary>Draws many copies of one mesh in one call; matrices are in raylib form.</summary>
    public void DrawInstanced(GpuMesh mesh, ReadOnlySpan<Matrix4x4> glModels, Raylib_cs.Color tint, RlTexture? texture)
    {
        if (glModels.Length == 0) return;
        var map = m_instMaterial.Maps + (int)MaterialMapIndex.Albedo;
        map->Color = tint;
        map->Texture.Id = texture?.Id ?? m_whiteTex;
        fixed (Matrix4x4* p = glModels)
            for (int i = 0; i < mesh.PartCount; i++) Raylib.DrawMeshInstanced(mesh.Part(i), m_instMaterial, p, glModels.Length);
    }
}
