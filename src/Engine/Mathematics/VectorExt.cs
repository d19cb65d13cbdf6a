/*
 * Adds Unity-style constants, angle, projection, movement and damping helpers to System.Numerics
 * vectors through C# extension blocks. Blocks that name only the type add static members, called
 * as Vector3.Angle; blocks that name a receiver add members read from a value. Nothing is stored
 * here: SmoothDamp keeps its state in the caller's ref velocity, which must be passed back
 * unchanged on the next call. The direction helpers build on each other, SlerpDirection on
 * RotateTowards and that on MoveTowards, and near-zero lengths are handled before dividing.
 */
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Helpers on System.Numerics vectors in the game's left-handed convention (+X right, +Y up, +Z forward).
/// </summary>
public static class VectorExt
{
    extension(Vector3)
    {
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;
        public static Vector3 forward => new(0, 0, 1);
        public static Vector3 back => new(0, 0, -1);
        public static Vector3 up => new(0, 1, 0);
        public static Vector3 down => new(0, -1, 0);
        public static Vector3 right => new(1, 0, 0);
        public static Vector3 left => new(-1, 0, 0);

        /// <summary>Angle in degrees between two directions, 0..180.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            // One square root of the multiplied squared lengths normalises both inputs at once. A
            // zero-length input has no direction and gives 0 instead of NaN.
            float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // Rounding can push the cosine of parallel vectors just past 1, where Acos returns
            // NaN, hence the clamp.
            float dot = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        /// <summary>Angle in degrees from one direction to another, signed by the axis (left-handed: clockwise about +Y looking down is positive).</summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float a = Vector3.Angle(from, to);
            // The cross product points along the axis for a positive turn: forward to right about
            // up gives (0, 1, 0), so +90. When the sign is 0, as for opposite directions, the
            // angle stays positive.
            float s = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
            return s < 0 ? -a : a;
        }

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 d = target - current;
            float sq = d.LengthSquared();
            // A negative delta moves away from the target, so it must skip the squared comparison:
            // at distance 3 a delta of -5 would otherwise pass as 9 <= 25 and snap. The zero test
            // prevents a division by zero below.
            if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
        }

        public static Vector3 ClampedLerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
        {
            float sq = planeNormal.LengthSquared();
            if (sq < 1e-15f) return v;
            // Dividing by the squared length lets the normal have any length. For v (3, 4, 0) and
            // normal (0, 2, 0) the factor is 8 / 4 = 2, leaving (3, 0, 0).
            return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
        }

        public static Vector3 Project(Vector3 v, Vector3 onNormal)
        {
            float sq = onNormal.LengthSquared();
            if (sq < 1e-15f) return Vector3.Zero;
            return onNormal * (Vector3.Dot(v, onNormal) / sq);
        }

        public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
        {
            float sq = v.LengthSquared();
            if (sq > maxLength * maxLength) return v / MathF.Sqrt(sq) * maxLength;
            return v;
        }

        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

        // Advances by Time.deltaTime on each call, so calling it twice in a frame with the same
        // velocity moves twice as far in time.
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
            float maxSpeed = float.PositiveInfinity) =>
            Vector3.SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
            float maxSpeed, float deltaTime)
        {
            smoothTime = MathF.Max(0.0001f, smoothTime);
            float omega = 2f / smoothTime;
            float x = omega * deltaTime;
            // Approximates e^-x without an exponential call; at x = 1 it gives 1 / 2.715, about
            // 0.368.
            float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            Vector3 change = current - target;
            Vector3 originalTo = target;
            float maxChange = maxSpeed * smoothTime;
            change = Vector3.ClampMagnitude(change, maxChange);
            // Shifts the working target to match the clamped change, which limits speed;
            // originalTo keeps the real one for the overshoot test.
            target = current - change;
            Vector3 temp = (currentVelocity + omega * change) * deltaTime;
            currentVelocity = (currentVelocity - omega * temp) * exp;
            Vector3 output = target + (change + temp) * exp;
            // A positive dot product means the output has passed the real target, so it snaps
            // there and velocity becomes zero. The deltaTime test avoids 0 / 0.
            if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
            {
                output = originalTo;
                currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : Vector3.Zero;
            }
            return output;
        }

        /// <summary>Rotates a direction towards another by at most the given angle (radians) and length change.</summary>
        public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
        {
            float cl = current.Length(), tl = target.Length();
            // Without a usable direction on either side there is no angle to turn through, so it
            // moves in a straight line.
            if (cl < 1e-6f || tl < 1e-6f) return Vector3.MoveTowards(current, target, maxMagnitudeDelta);
            Vector3 cd = current / cl, td = target / tl;
            float angle = MathF.Acos(Mathf.Clamp(Vector3.Dot(cd, td), -1f, 1f));
            float newLen = Mathf.MoveTowards(cl, tl, maxMagnitudeDelta);
            if (angle <= maxRadiansDelta) return td * newLen;
            Vector3 axis = Vector3.Cross(cd, td);
            // Opposite directions have a cross product near zero, so any perpendicular axis will
            // do. Y serves unless the direction is itself almost vertical, then X.
            if (axis.LengthSquared() < 1e-10f) axis = MathF.Abs(cd.Y) < 0.99f ? Vector3.Cross(cd, Vector3.UnitY) : Vector3.Cross(cd, Vector3.UnitX);
            var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadiansDelta);
            return Vector3.Transform(cd, q) * newLen;
        }

        public static Vector3 SlerpDirection(Vector3 a, Vector3 b, float t)
        {
            t = Mathf.Clamp01(t);
            float al = a.Length(), bl = b.Length();
            if (al < 1e-6f || bl < 1e-6f) return Vector3.Lerp(a, b, t);
            float angle = MathF.Acos(Mathf.Clamp(Vector3.Dot(a / al, b / bl), -1f, 1f));
            // Angle and length advance by the same fraction: from length 2 to 4 at 90 degrees
            // apart, t = 0.5 gives 45 degrees and length 3.
            return Vector3.RotateTowards(a, b, angle * t, MathF.Abs(bl - al) * t);
        }
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        public Vector3 normalized
        {
            get
            {
                float l = v.Length();
                // Vectors of length 1e-5 or less become zero, so callers can normalise a
                // standstill without getting NaN.
                return l > 1e-5f ? v / l : Vector3.Zero;
            }
        }
        public Vector3 WithX(float x) => new(x, v.Y, v.Z);
        public Vector3 WithY(float y) => new(v.X, y, v.Z);
        public Vector3 WithZ(float z) => new(v.X, v.Y, z);
        // World Z lands in the Y component of the result.
        public Vector2 xz => new(v.X, v.Z);
    }
}

/// <summary>Helpers on System.Numerics 2D vectors.</summary>
public static class Vector2Ext
{
    extension(Vector2)
    {
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;
        public static Vector2 up => new(0, 1);
        public static Vector2 down => new(0, -1);
        public static Vector2 right => new(1, 0);
        public static Vector2 left => new(-1, 0);
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        public Vector2 normalized
        {
            get
            {
                float l = v.Length();
                // Same cut-off as the 3D version: too short to have a direction gives zero.
                return l > 1e-5f ? v / l : Vector2.Zero;
            }
        }
    }
}
