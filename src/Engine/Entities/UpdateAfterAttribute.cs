namespace WalledCity.Engine;

/// <summary>Runs the system after another system of its group (ignored when that one is absent or elsewhere).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class UpdateAfterAttribute(Type system) : Attribute
{
    public Type System { get; } = system;
}
