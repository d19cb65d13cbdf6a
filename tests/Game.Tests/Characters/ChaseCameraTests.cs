using System.Numerics;
using Game.Scenes.Characters;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Characters;

/// <summary>The deer's and the dinosaur's chase cameras leave room to see where the animal is going.</summary>
public class ChaseCameraTests
{
    /// <summary>The lowest and highest point of the body's drawn parts on the picture (viewport, 0 at the bottom).</summary>
    static (float Low, float High) Span(Camera cam, Transform body)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var f in body.GetComponentsInChildren<MeshFilter>())
        {
            var r = f.GetComponent<Renderer>();
            if (f.sharedMesh is not { } mesh || r is null || !r.isActiveAndEnabled) continue;
            var m = f.transform.localToWorldMatrix;
            foreach (var v in mesh.vertices)
            {
                var p = cam.WorldToViewportPoint(Vector3.Transform(v, m));
                lo = MathF.Min(lo, p.Y);
                hi = MathF.Max(hi, p.Y);
            }
        }
        return (lo, hi);
    }

    /// <summary>
    /// The animal takes a quarter to a third of the picture's height, all of it in the picture, and the ground
    /// 20 m ahead of it shows above it.
    /// </summary>
    static void AssertFramed(string what, Transform body)
    {
        var cam = Camera.main!;
        var (low, high) = Span(cam, body);
        var f = body.forward;
        f.Y = 0f;
        var ahead = cam.WorldToViewportPoint(body.position + Vector3.Normalize(f) * 20f);
        string seen = $"{what}: the animal spans {low:0.00}..{high:0.00} of the picture, the way ahead is at {ahead.Y:0.00}";
        Assert.True(high - low is >= 0.25f and <= 0.34f, seen);
        Assert.True(low > 0.05f && high < 0.95f, seen);
        Assert.True(ahead.Z > 0f && ahead.Y > high && ahead.Y < 1f, seen);
    }

    static void Settle(GameHost host)
    {
        host.FrameTime = 0.02f;
        Screen.SetSize(1280, 720);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_their_grounds(bool dinosaur)
    {
        using var host = new GameHost();
        Settle(host);
        var g = dinosaur ? CharacterGrounds.Dino(robots: 0) : CharacterGrounds.Animal(deer: true, robots: 0);
        host.RunSeconds(2f);
        AssertFramed(dinosaur ? "dinosaur" : "deer", g.Character!.transform);
    }

    // At the start of their levels, and after a run up the level's length
    [Theory]
    [InlineData(13)]
    [InlineData(19)]
    public void In_their_bonus_levels(int level)
    {
        using var host = LevelScenes.GameHost();
        Settle(host);
        LevelScenes.Play(host, 1, level);
        host.RunSeconds(2f);
        var body = Object.FindObjectOfType<PlayAsAnimal>()!.Body!;
        AssertFramed($"mission {level} start", body);
        Input.SetVirtualAxis("Vertical", 1f);
        host.RunSeconds(1.5f);
        Input.SetVirtualAxis("Vertical", 0f);
        host.RunSeconds(1f);
        AssertFramed($"mission {level} at {body.position - MissionLevels.Origin(level)}", body);
    }
}
