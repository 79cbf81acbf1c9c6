namespace WalledCity.Game.Resources;

/// <summary>
/// Put on a class to have the walker save its public read-write properties instead of its fields.
/// Only the class itself counts: a base class carrying it does not switch its derived classes.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class YPropertySerialize : Attribute
{
}
