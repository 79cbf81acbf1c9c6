using System.Numerics;

namespace WalledCity.Game.Core;

/// <summary>
/// Euler angles in degrees as the scene data and the tweens write them: a rotation about z first, then x, then y.
/// Read back, each angle lies in 0..360.
/// </summary>
public static class EulerAngles
{
    private const float ToRadians = MathF.PI / 180f;
    private const float ToDegrees = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * ToRadians, euler.X * ToRadians, euler.Z * ToRadians);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Looking straight up or down: only the sum of y and z is defined, so z takes it all.
            x = MathF.CopySign(90f, sinX);
            y = MathF.Atan2(2f * (q.W * q.Y - q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * ToDegrees;
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX) * ToDegrees;
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * ToDegrees;
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z)) * ToDegrees;
        }
        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    /// <summary>The transform's local rotation as Euler angles.</summary>
    public static Vector3 GetLocalEuler(Transform transform) => FromQuaternion(transform.LocalRotation);

    public static void SetLocalEuler(Transform transform, Vector3 euler) => transform.LocalRotation = ToQuaternion(euler);

    private static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f) wrapped += 360f;
        // Rounding error just below a whole turn reads as no turn.
        return wrapped > 359.9995f ? 0f : wrapped;
    }
}
