using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>Per-frame upkeep of render data: particle simulation and trail points, after LateUpdate.</summary>
internal sealed class RenderModule : EngineModule
{
    internal static readonly RenderList<TrailRenderer> Trails = new(t => t.m_trailSlot, (t, i) => t.m_trailSlot = i);

    public override int Order => 100;

    protected internal override void Reset()
    {
        RenderRegistry.Reset();
        Trails.Clear();
        RenderSettings.Reset();
        Camera.current = null;
    }

    protected internal override void AfterLateUpdate()
    {
        var ps = RenderRegistry.Particles;
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            p.Simulate(p.main.useUnscaledTime ? udt : dt);
        }
        for (int i = 0; i < Trails.Count; i++) Trails[i].Tick();
    }

#pragma warning disable CA2255 // the engine wires its own parts in when it loads, before any scene exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Runtime.RegisterModule(new RenderModule());
        GameObject.PrimitiveFactory += AddPrimitiveMesh;
    }

    static void AddPrimitiveMesh(GameObject go, PrimitiveType type)
    {
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.SharedPrimitive(type);
        go.AddComponent<MeshRenderer>();
    }
}
