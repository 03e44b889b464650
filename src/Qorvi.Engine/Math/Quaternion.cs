using System.Globalization;
using N = System.Numerics;

namespace Qorvi.Engine;

/// <summary>
/// A rotation. Euler angles are in degrees and follow the usual game-engine order:
/// roll about z, then pitch about x, then yaw about y (left-handed, clockwise looking down an axis).
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;
    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static readonly Quaternion identity = new(0, 0, 0, 1);

    internal readonly N.Quaternion ToNumerics() => new(x, y, z, w);
    internal static Quaternion FromNumerics(N.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion operator *(Quaternion a, Quaternion b) => FromNumerics(N.Quaternion.Multiply(a.ToNumerics(), b.ToNumerics()));

    /// <summary>Rotates a point.</summary>
    public static Vector3 operator *(Quaternion q, Vector3 v) => Vector3.FromNumerics(N.Vector3.Transform(v.ToNumerics(), q.ToNumerics()));

    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(Dot(a, b)) > 1f - 1e-6f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Rotation by <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var n = axis.normalized;
        return FromNumerics(N.Quaternion.CreateFromAxisAngle(n.ToNumerics(), angle * Mathf.Deg2Rad));
    }

    /// <summary>Builds a rotation from Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = AngleAxis(x, Vector3.right);
        var qy = AngleAxis(y, Vector3.up);
        var qz = AngleAxis(z, Vector3.forward);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    public readonly Quaternion normalized => FromNumerics(N.Quaternion.Normalize(ToNumerics()));

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            // Decompose R = Ry * Rx * Rz.
            var q = normalized;
            float sinX = 2f * (q.w * q.x - q.y * q.z);
            float ex, ey, ez;
            if (MathF.Abs(sinX) >= 0.99999f)
            {
                ex = MathF.CopySign(MathF.PI / 2, sinX);
                ey = 2f * MathF.Atan2(q.y, q.w);
                ez = 0;
            }
            else
            {
                ex = MathF.Asin(sinX);
                ey = MathF.Atan2(2f * (q.w * q.y + q.x * q.z), 1f - 2f * (q.x * q.x + q.y * q.y));
                ez = MathF.Atan2(2f * (q.w * q.z + q.x * q.y), 1f - 2f * (q.x * q.x + q.z * q.z));
            }
            return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
        }
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 359.9995f) deg = 0;
        return deg;
    }

    public static Quaternion Inverse(Quaternion q) => FromNumerics(N.Quaternion.Inverse(q.ToNumerics()));
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => FromNumerics(N.Quaternion.Slerp(a.ToNumerics(), b.ToNumerics(), Mathf.Clamp01(t)));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => FromNumerics(N.Quaternion.Slerp(a.ToNumerics(), b.ToNumerics(), t));
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => FromNumerics(N.Quaternion.Lerp(a.ToNumerics(), b.ToNumerics(), Mathf.Clamp01(t)));

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Dot(a.normalized, b.normalized)), 1f);
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with y kept as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = forward.normalized;
        if (f.sqrMagnitude < 1e-8f) return identity;
        var r = Vector3.Cross(up, f).normalized;
        if (r.sqrMagnitude < 1e-8f) r = Vector3.right;
        var u = Vector3.Cross(f, r);
        // Columns r, u, f form the rotation matrix.
        var m = new N.Matrix4x4(r.x, r.y, r.z, 0, u.x, u.y, u.z, 0, f.x, f.y, f.z, 0, 0, 0, 0, 1);
        return FromNumerics(N.Quaternion.Normalize(N.Quaternion.CreateFromRotationMatrix(m)));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x:0.###}, {y:0.###}, {z:0.###}, {w:0.###})");
}
