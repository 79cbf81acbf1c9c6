using System.Numerics;

namespace WalledCity.ContentBuilder.Painting;

/// <summary>
/// The sun every sprite is lit by. Normals are in "metric" space (a cell edge and a screen pixel of height in the same
/// unit), so a wall and a roof slope of the same building get consistent shades. A flat top has factor 1.
/// </summary>
public sealed class Lighting
{
    private readonly float _ambient;
    private readonly float _diffuse;

    public Lighting(Vector3 towardSun, float rightWallShade)
    {
        ToSun = Vector3.Normalize(towardSun);
        // Solve factor = ambient + diffuse * dot so that a flat top is 1 and the wall facing +u gets rightWallShade.
        float top = ToSun.Z;
        float right = MathF.Max(0f, ToSun.X);
        _diffuse = (1f - rightWallShade) / MathF.Max(0.05f, top - right);
        _ambient = 1f - (_diffuse * top);
    }

    public Vector3 ToSun { get; }

    public float Factor(Vector3 normal)
    {
        float dot = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), ToSun));
        return Math.Clamp(_ambient + (_diffuse * dot), 0.2f, 1.18f);
    }
}
