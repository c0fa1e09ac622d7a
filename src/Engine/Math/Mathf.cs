/*
 * Stateless arithmetic on floats, vectors and rotations, with angles in degrees at the public
 * surface and radians only inside the trigonometry. The scalar clamps are the base: interpolation
 * limits its factor through Clamp01, and DeltaAngle builds on Repeat. Euler and ToEuler share one
 * axis order, so a change to either must be matched in the other. Rotation blending and comparison
 * treat q and -q as the same rotation and expect unit quaternions.
 */
using System.Numerics;

namespace Engine;

/// <summary>Float helpers in the game's conventions (degrees, clamped factors).</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of dividing by zero. Descending ranges work too: a = 10, b = 0, v
    /// = 7.5 gives 0.25.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float cur, float target, float maxDelta)
        => MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }
    /// <summary>
    /// Floor, unlike %, brings negatives up into range: -90 with length 360 gives 270. Rounding can
    /// still yield length itself for a tiny negative t.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float DeltaAngle(float current, float target)
    {
        // The result lies in -180..180, the short way round: 350 to 10 is -340, repeated to 20,
        // while 10 to 350 is 340, folded to -20.
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    // ---- vectors ----
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta)
    {
        var d = target - cur;
        float len = d.Length();
        return len <= maxDelta || len == 0 ? target : cur + d / len * maxDelta;
    }
    public static Vector3 Normalized(Vector3 v)
    {
        // Too short a vector gives zero rather than NaN, which LookRotation tests for.
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.Zero;
    }

    // ---- rotations ----
    // Euler angles are in degrees, applied about z, then x, then y (roll, pitch, yaw), on a
    // y-up, z-forward, x-right frame: positive yaw turns forward towards +x, positive pitch
    // tilts forward downwards.

    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad)
         * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad)
         * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles (degrees, each in 0..360) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for R = Ry * Rx * Rz.
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m12 = 2f * (y * z - w * x); // row 1, column 2
        // Rounding can carry the sine just past 1, where Asin returns NaN.
        float sinX = Clamp(-m12, -1f, 1f);
        float ax = MathF.Asin(sinX);
        float ay, az;
        // Away from vertical, cos(pitch) is a positive factor in both arguments of each Atan2 and
        // cancels out.
        if (MathF.Abs(sinX) < 0.9999f)
        {
            float m02 = 2f * (x * z + w * y);
            float m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z);
            float m11 = 1f - 2f * (x * x + z * z);
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }
        else
        {
            // Near straight up or down, yaw and roll turn about the same axis, so only their
            // combination can be recovered. Roll is set to 0 and yaw carries it all: Euler(90, 30,
            // 10) comes back as (90, 20, 0).
            float m20 = 2f * (x * z - w * y);
            float m00 = 1f - 2f * (y * y + z * z);
            ay = MathF.Atan2(-m20, m00);
            az = 0f;
        }
        return new Vector3(Wrap360(ax * Rad2Deg), Wrap360(ay * Rad2Deg), Wrap360(az * Rad2Deg));
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // Adding 360 to a tiny negative can round to 360, so values this close to a full turn
        // become 0.
        if (a >= 359.9999f) a = 0f;
        return a;
    }

    /// <summary>Normalised linear blend of two rotations, factor clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        // Flipping the sign keeps the rotation but takes the shorter way, and keeps the blend of
        // unit inputs away from zero length before it is normalised.
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Rotation whose forward (+z) looks along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Normalized(forward);
        if (forward == Vector3.Zero) return Quaternion.Identity;
        var right = Vector3.Cross(up, forward);
        // With up parallel to forward the cross product vanishes, so the x axis stands in for up.
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        // Columns are the basis vectors right, up, forward.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        // System.Numerics multiplies row vectors, so the basis sits in the matrix rows; the
        // resulting rotation takes +z to forward.
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // Differences under about 0.16 degrees read as exactly 0.
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Rad2Deg;
    }
}
