/*
 * Once per frame, after LateUpdate, steps each listed particle system of the current world and
 * then each listed trail. Systems and trails enter these lists when enabled and leave when
 * disabled, so the loop only walks them by index. Loading the assembly also registers the module
 * and hooks up the meshes of primitive objects.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>Per-frame upkeep of render data: particle simulation and trail points, after LateUpdate.</summary>
internal sealed class RenderModule : EngineModule
{
    readonly RenderList<TrailRenderer> m_trails = new(t => t.m_trailSlot, (t, i) => t.m_trailSlot = i);
    internal static RenderList<TrailRenderer> Trails => EngineWorld.Local<RenderModule>().m_trails;

    public Vector3 particleGravity = new(0, -9.81f, 0);

    public override int Order => 100;

    protected internal override void AfterLateUpdate()
    {
        var ps = RenderRegistry.Particles;
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            // Simulate returns at once for a zero step, so at timeScale 0 only systems on unscaled
            // time move.
            p.Simulate(p.main.useUnscaledTime ? udt : dt);
        }
        var trails = m_trails;
        for (int i = 0; i < trails.Count; i++) trails[i].Tick();
    }

#pragma warning disable CA2255 // the engine wires its own parts in when it loads, before any scene exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        EngineWorld.AddStandard(static () => EngineWorld.Local<RenderModule>());
        GameObject.PrimitiveFactory += AddPrimitiveMesh;
    }

    static void AddPrimitiveMesh(GameObject go, PrimitiveType type)
    {
        // Set as shared, so the filter copies the mesh before handing it out for edits.
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.SharedPrimitive(type);
        go.AddComponent<MeshRenderer>();
    }
}
