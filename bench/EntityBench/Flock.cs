using System.Numerics;

namespace WalledCity.EntityBench;

// The work of one frame, shared by the framework and the plain loop so both do exactly the same arithmetic:
// move and bounce off the edges, bucket by cell, push away from every neighbour closer than the radius.
internal static class Flock
{
    public const float Radius = 1f;
    public const float CellSize = 2f;
    public const float Push = 0.5f;
    public const float MaxSpeed = 3f;
    public const int YMultiplier = 100_000;

    public static float Side(int count) => MathF.Sqrt(count * 2f);

    public static int Key(Vector2 p) => (int)MathF.Floor(p.X / CellSize) + (int)MathF.Floor(p.Y / CellSize) * YMultiplier;

    public static void Move(ref Vector2 position, ref Vector2 velocity, float dt, float side)
    {
        position += velocity * dt;
        if (position.X < 0 || position.X > side) velocity.X = -velocity.X;
        if (position.Y < 0 || position.Y > side) velocity.Y = -velocity.Y;
        position = Vector2.Clamp(position, Vector2.Zero, new Vector2(side));
    }

    public static void Separate(Vector2 self, Vector2 other, ref Vector2 push)
    {
        var d = self - other;
        float dd = d.LengthSquared();
        if (dd > 0f && dd < Radius * Radius) push += d / dd;
    }

    public static Vector2 Steer(Vector2 velocity, Vector2 push, float dt)
    {
        var v = velocity + push * (Push * dt);
        float speed = v.Length();
        return speed > MaxSpeed ? v * (MaxSpeed / speed) : v;
    }

    public static void Start(int count, Span<Vector2> positions, Span<Vector2> velocities)
    {
        var random = new Random(1234);
        float side = Side(count);
        for (int i = 0; i < count; i++)
        {
            positions[i] = new Vector2(random.NextSingle() * side, random.NextSingle() * side);
            velocities[i] = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        }
    }

    public static ReadOnlySpan<int> NeighbourOffsets => [0, 1, -1, YMultiplier, -YMultiplier, YMultiplier + 1, YMultiplier - 1, -YMultiplier + 1, -YMultiplier - 1];
}
