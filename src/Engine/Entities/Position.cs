using System.Numerics;

namespace WalledCity.Engine;

/// <summary>An entity's place in the world: x and y on the ground, z the drawing depth.</summary>
public struct Position : IComponentData
{
    public Vector3 Value;

    public Position(Vector3 value) => Value = value;

    public Position(float x, float y, float z) => Value = new Vector3(x, y, z);
}
