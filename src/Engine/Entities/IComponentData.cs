namespace WalledCity.Engine;

/// <summary>Marks an unmanaged struct as an entity component; a struct without fields is a tag.</summary>
public interface IComponentData
{
}
