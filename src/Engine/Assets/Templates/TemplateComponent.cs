namespace WalledCity.Engine;

/// <summary>A component of a template node: its type name and its field values.</summary>
public sealed class TemplateComponent
{
    internal TemplateComponent(string typeName, IReadOnlyList<TemplateField> fields)
    {
        TypeName = typeName;
        Fields = fields;
    }

    public string TypeName { get; }

    public IReadOnlyList<TemplateField> Fields { get; }

    public override string ToString() => TypeName;
}
