/*
 * Checks rotations, transforms and math helpers against results worked out by hand in a
 * left-handed space with y up. The pure math tests call static functions and need no set-up, while
 * the transform tests open a GameHost first and build game objects inside it. Vector results go
 * through Near, which compares by distance so that float rounding does not fail a test.
 */
using System.Numerics;
using CsCheck;
using Xunit;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance bounds the length of the whole error vector: 0.7071 against 0.70711 in two
    /// components is off by about 0.00001, well inside 0.0001.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void LeftHandedConventions()
    {
        // +90 yaw turns forward to the right; +90 pitch looks down; +90 roll tips right to up
        Near(new Vector3(1, 0, 0), Quaternion.Euler(0, 90, 0) * Vector3.forward);
        Near(new Vector3(0, -1, 0), Quaternion.Euler(90, 0, 0) * Vector3.forward);
        Near(new Vector3(0, 1, 0), Quaternion.Euler(0, 0, 90) * Vector3.right);
        Near(new Vector3(0, 0, 1), Quaternion.LookRotation(Vector3.forward) * Vector3.forward);
        Near(new Vector3(-1, 0, 0), Quaternion.LookRotation(Vector3.left) * Vector3.forward);
        Near(Vector3.up, Quaternion.LookRotation(new Vector3(1, 0, 1)) * Vector3.up);
        Near(new Vector3(0.7071f, 0, -0.7071f), Quaternion.LookRotation(new Vector3(1, 0, 1)) * Vector3.right);
    }

    [Fact]
    public void EulerAnglesRoundTrip()
    {
        // Pitch stops at 89 because at 90 yaw and roll turn about the same axis and the angles
        // stop being unique. Rotations are compared, not numbers, since a pitch of -30 and one of
        // 330 are the same turn.
        Gen.Float[-89f, 89f].Select(Gen.Float[0f, 359f], Gen.Float[0f, 359f]).Sample((x, y, z) =>
        {
            var q = Quaternion.Euler(x, y, z);
            var e = q.eulerAngles;
            var back = Quaternion.Euler(e);
            return Quaternion.Angle(q, back) < 0.05f;
        });
    }

    [Fact]
    public void WorldAndLocalMathAgreeThroughAHierarchy()
    {
        using var host = new GameHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0), then shifted by
        // the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position) );
        // A direction is turned back but not scaled: dividing by the parent's scale of 2 would
        // give a length of 0.5.
        Near(new Vector3(0, 0, 1) * 1f, parent.InverseTransformDirection(new Vector3(1, 0, 0)));

        // keeping world pose when reparenting
        var other = new GameObject("o").transform;
        other.position = new Vector3(-5, 3, 2);
        child.SetParent(other, true);
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);

        // moving the parent moves the child (cache invalidation)
        other.position += new Vector3(0, 1, 0);
        Near(new Vector3(12, 1, 0), child.position);
    }

    [Fact]
    public void LookAtRotateAndTranslate()
    {
        using var host = new GameHost();
        var t = new GameObject("t").transform;
        t.LookAt(new Vector3(0, 0, -10));
        Near(Vector3.back, t.forward);
        t.rotation = Quaternion.identity;
        t.Rotate(0, 90, 0);
        Near(Vector3.right, t.forward);
        t.Translate(Vector3.forward * 2);
        Near(new Vector3(2, 0, 0), t.position);
        t.Translate(Vector3.forward, Space.World);
        Near(new Vector3(2, 0, 1), t.position);
        // The quarter turn about up sends x to -z and z to x, so (2, 0, 1) becomes (1, 0, -2).
        t.RotateAround(Vector3.zero, Vector3.up, 90);
        Near(new Vector3(1, 0, -2), t.position);
    }

    [Fact]
    public void MathHelpersMatchTheirUsualMeaning()
    {
        Assert.Equal(-20f, Mathf.DeltaAngle(10, 350), 3);
        Assert.Equal(0.5f, Mathf.InverseLerp(2, 4, 3), 3);
        Assert.Equal(4f, Mathf.Lerp(2, 4, 7), 3);
        Assert.Equal(90f, Vector3.Angle(Vector3.forward, Vector3.right), 3);
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up), 3);
        Near(new Vector3(1, 0, 0), Vector3.ProjectOnPlane(new Vector3(1, 5, 0), Vector3.up));
        Near(new Vector3(0, 0, 1), Vector3.MoveTowards(Vector3.zero, new Vector3(0, 0, 10), 1));
        float v = 0;
        float x = 0;
        // The ref argument carries the velocity from call to call, so it must live outside the
        // loop; 300 steps of 1/60 make 5 seconds, many times the 0.3 smoothing time.
        for (int i = 0; i < 300; i++) x = Mathf.SmoothDamp(x, 10, ref v, 0.3f, float.PositiveInfinity, 1 / 60f);
        Assert.Equal(10f, x, 2);
    }
}
