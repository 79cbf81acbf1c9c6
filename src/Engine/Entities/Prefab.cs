namespace WalledCity.Engine;

/// <summary>Tag of a template entity: queries skip it unless they ask for it, and instances drop it.</summary>
public struct Prefab : IComponentData
{
}
