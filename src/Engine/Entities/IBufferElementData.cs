namespace WalledCity.Engine;

/// <summary>Marks an unmanaged struct as an element of a per-entity buffer (<see cref="DynamicBuffer{T}"/>).</summary>
public interface IBufferElementData
{
}
