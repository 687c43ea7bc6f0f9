using System.Numerics;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Euler angles in degrees, applied roll (z), then pitch (x), then yaw (y). A yaw of 90 turns the forward
/// axis +z towards +x.
/// </summary>
public static class Euler
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg, degrees.X * Deg, degrees.Z * Deg);

    /// <summary>Angles in [0, 360) that give <paramref name="q"/>.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of q = Qy * Qx * Qz.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Normalize(pitch / Deg), Normalize(yaw / Deg), Normalize(roll / Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360), with values a hair below 360 or 0 snapped to 0.</summary>
    public static float Normalize(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0)
        {
            a += 360f;
        }
        if (a > 359.9995f || a < 0.0005f)
        {
            a = 0f;
        }
        return a;
    }
}
