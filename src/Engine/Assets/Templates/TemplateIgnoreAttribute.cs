namespace WalledCity.Engine;

/// <summary>Keeps a public field or property out of templates (run-time state, caches, derived values).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateIgnoreAttribute : Attribute
{
}
