using System.Numerics;

namespace Tumble.Engine.Scenes;

/// <summary>Degrees-based Euler angles in z, x, y application order.</summary>
public static class EulerMath
{
    private const float Rad = MathF.PI / 180f;

    /// <summary>Rotation that turns by z about Z first, then by x about X, then by y about Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Column-vector matrix elements of R = Ry * Rx * Rz.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double r02 = 2 * (x * z + w * y);
        double r12 = 2 * (y * z - w * x);
        double r22 = 1 - 2 * (x * x + y * y);
        double r10 = 2 * (x * y + w * z);
        double r11 = 1 - 2 * (x * x + z * z);
        double r00 = 1 - 2 * (y * y + z * z);
        double r20 = 2 * (x * z - w * y);

        double sinX = Math.Clamp(-r12, -1, 1);
        double ax, ay, az;
        if (Math.Abs(sinX) > 0.9999995)
        {
            // Gimbal lock: z and y turn about the same axis; put it all in y.
            ax = Math.PI / 2 * Math.Sign(sinX);
            ay = Math.Atan2(-r20, r00);
            az = 0;
        }
        else
        {
            ax = Math.Asin(sinX);
            ay = Math.Atan2(r02, r22);
            az = Math.Atan2(r10, r11);
        }

        return new Vector3(Wrap(ax), Wrap(ay), Wrap(az));
    }

    private static float Wrap(double radians)
    {
        var d = radians * (180 / Math.PI);
        d %= 360;
        if (d < 0) d += 360;
        // Snap values that are a rounding error away from a whole angle, so 90 reads as 90 and never 359.99997.
        var rounded = Math.Round(d);
        if (Math.Abs(d - rounded) < 1e-4) d = rounded;
        if (d >= 360) d -= 360;
        return (float)d;
    }
}
