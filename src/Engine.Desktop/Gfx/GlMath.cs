using System.Numerics;

namespace Engine.Desktop.Gfx;

/// <summary>
/// The one place where the engine's left-handed world meets raylib's right-handed one. The world is mirrored
/// in Z (a reflection flips triangle winding, which the renderer accounts for), and every matrix is handed
/// over transposed because raylib reads System.Numerics matrices column-major.
/// </summary>
public static class GlMath
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Engine local-to-world (row-vector form) → raylib model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    /// <summary>View matrix (row-vector form) for a camera at an engine position looking along its forward.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var p = ToGl(position);
        return Matrix4x4.CreateLookAt(p, p + ToGl(forward), ToGl(up));
    }

    /// <summary>OpenGL perspective (clip z in -w..w), row-vector form; <paramref name="fovY"/> in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>Maps a 0..1 clip depth (what System.Numerics builds) to GL's -1..1.</summary>
    public static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));
}
