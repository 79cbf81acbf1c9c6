namespace WalledCity.Engine;

/// <summary>Puts a system in a step of the frame; systems without it simulate.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UpdateInGroupAttribute(SystemGroup group) : Attribute
{
    public SystemGroup Group { get; } = group;
}
