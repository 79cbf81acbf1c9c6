using System.Numerics;

namespace WalledCity.Engine;

/// <summary>An entity's facing as a rotation (projectiles turn their view with it).</summary>
public struct Rotation : IComponentData
{
    public Quaternion Value;

    public Rotation(Quaternion value) => Value = value;
}
