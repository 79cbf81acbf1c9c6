namespace WalledCity.Engine;

/// <summary>How many elements of a buffer live inside the entity's chunk; more spill to the heap.</summary>
[AttributeUsage(AttributeTargets.Struct)]
public sealed class InternalBufferCapacityAttribute(int capacity) : Attribute
{
    public int Capacity { get; } = capacity;
}
