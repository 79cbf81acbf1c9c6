/*
 * Small component and buffer types shared by the entity tests; Marked has no fields, so only its
 * presence on an entity carries meaning.
 */
using System.Numerics;

namespace WalledCity.Engine.Tests.Entities;

internal struct Health : IComponentData
{
    public int Value;
}

internal struct Speed : IComponentData
{
    public float Value;
}

internal struct Marked : IComponentData
{
}

internal struct Velocity : IComponentData
{
    public Vector3 Value;
}

[InternalBufferCapacity(20)]
internal struct Cell : IBufferElementData
{
    public int X;
    public int Y;
}

internal struct Item : IBufferElementData
{
    public int Value;
}
