using System.Numerics;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>The whole-degree angle of a direction, counter-clockwise from +y, 0..359: (-1, 0) is 90, (1, 0) 270.</summary>
    public static int GetAngleFromVector(Vector2 dir)
    {
        float degrees = MathF.Atan2(-dir.X, dir.Y) * (180f / MathF.PI);
        if (degrees < 0f) degrees += 360f;
        return (int)degrees % 360;
    }

    /// <summary>The 8-way direction 1..8 of an angle in degrees: 1 up (337.5 to 22.5), then a step per 45°.</summary>
    public static int AnimDirection(float angle)
    {
        if (angle < 22.5f || angle >= 337.5f) return 1;
        for (int k = 1; k <= 7; k++)
        {
            if (angle >= 45f * k - 22.5f && angle < 45f * k + 22.5f) return k + 1;
        }
        return 1;
    }

    /// <summary>The n-way direction 1..<paramref name="length"/> of an angle; 0 when no sector holds it or the length is below 1.</summary>
    public static int AnimatorIndex(float angle, int length)
    {
        if (length < 1) return 0;
        float step = 360 / length;
        float half = step / 2f;
        if (angle < half || angle >= 360f - half) return 1;
        for (int i = 1; i <= length - 1; i++)
        {
            if (angle >= step * i - half && angle < step * i + half) return i + 1;
        }
        return 0;
    }

    /// <summary>
    /// The 8-way index the unit animations are named by, for a whole-degree angle: 1 below 23 or above 337, then
    /// one step per 45°. It differs from <see cref="AnimDirection"/> only at the edges of the first sector.
    /// </summary>
    public static int AnimatorDirectionIndex(int angle)
    {
        if (angle < 23 || angle > 337) return 1;
        for (int i = 1; i <= 7; i++)
        {
            if (angle >= 45f * i - 22.5f && angle < 45f * i + 22.5f) return i + 1;
        }
        return 1;
    }

    /// <summary>The angle in degrees between the x-y parts of two vectors, positive clockwise.</summary>
    public static float Get2DAngle(Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Y);
        var b = new Vector2(to.X, to.Y);
        float lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
        float angle = MathF.Acos(cos) * (180f / MathF.PI);
        float crossZ = a.X * b.Y - a.Y * b.X;
        return crossZ > 0f ? -angle : angle;
    }

    /// <summary>The Euler angles that turn +y towards <paramref name="from"/>.</summary>
    public static Vector3 Get2DEuler(Vector3 from) => new(0f, 0f, -Get2DAngle(Vector3.UnitY, from));

    public static Quaternion Lerp2DQuaternion(Vector3 from, Vector3 to, float t) =>
        EulerAngles.ToQuaternion(Get2DEuler(from) - new Vector3(0f, 0f, Get2DAngle(from, to) * t));

    public static Quaternion Get2DAngleQuaternion(Vector3 from) => EulerAngles.ToQuaternion(Get2DEuler(from));

    /// <summary><paramref name="curF"/> moved towards <paramref name="nextF"/> by <paramref name="speed"/> per second of this frame.</summary>
    public static float GetLarpF(float curF, float nextF, float speed)
    {
        float step = speed * Time.DeltaTime;
        float gap = nextF - curF;
        if (MathF.Abs(gap) <= step) return nextF;
        return curF + MathF.Sign(gap) * step;
    }

    /// <summary><paramref name="curPos"/> moved towards <paramref name="nextPos"/> by the distance <paramref name="speed"/>.</summary>
    public static Vector3 GetLarpVectorTimes(Vector3 curPos, Vector3 nextPos, float speed)
    {
        Vector3 gap = nextPos - curPos;
        float distanceSquared = gap.LengthSquared();
        if (distanceSquared <= speed * speed) return nextPos;
        return curPos + gap / MathF.Sqrt(distanceSquared) * speed;
    }

    /// <summary>
    /// <paramref name="curPos"/> moved towards <paramref name="nextPos"/> by <paramref name="speed"/> per second of
    /// this frame, a long frame counting as <paramref name="maxTimeDp"/> at most.
    /// </summary>
    public static Vector3 GetLarpVector(Vector3 curPos, Vector3 nextPos, float speed, float maxTimeDp) =>
        GetLarpVectorTimes(curPos, nextPos, speed * MathF.Min(Time.DeltaTime, maxTimeDp));

    public static Vector3 RelativeExcept(Vector3 pos, Vector3 dc) => new(pos.X / dc.X, pos.Y / dc.Y, pos.Z / dc.Z);

    public static Vector3 RelativeCross(Vector3 pos, Vector3 dc) => pos * dc;

    /// <summary>
    /// The map cell of a world position for cells of <paramref name="size"/>: the diamond lattice turned square,
    /// each coordinate cut toward zero.
    /// </summary>
    public static Vector3 WorldPosToMap(Vector3 worldPos, Vector2 size)
    {
        float a = (worldPos.X - size.X * 0.25f) / size.X;
        float b = (worldPos.Y - size.Y * 0.25f) / size.Y;
        return new Vector3((int)(a + b + 0.001f), (int)(a - b + 0.001f), 0f);
    }

    /// <summary>Even-odd test of a point against a closed polygon; false for an empty one.</summary>
    public static bool IsPointInPolygon(Vector2 p, IReadOnlyList<Vector2> vertexs)
    {
        if (vertexs is null || vertexs.Count == 0) return false;
        bool inside = false;
        int count = vertexs.Count;
        for (int i = 0; i < count; i++)
        {
            Vector2 a = vertexs[i];
            Vector2 b = vertexs[(i + 1) % count];
            bool crosses = (p.Y >= a.Y && p.Y < b.Y) || (p.Y < a.Y && p.Y >= b.Y);
            if (crosses && p.X < a.X + (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) inside = !inside;
        }
        return inside;
    }
}
