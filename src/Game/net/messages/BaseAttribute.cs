/*
 * Base for class attributes; each instance records its own concrete type when constructed.
 */
namespace WalledCity.Game.Net;

[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public class BaseAttribute : Attribute
{
    public Type AttributeType { get; }

    public BaseAttribute() => AttributeType = GetType();
}
