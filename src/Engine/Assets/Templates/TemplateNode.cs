using System.Numerics;

namespace WalledCity.Engine;

/// <summary>One object of a template: name, flags, local transform values, components and ordered children.</summary>
public sealed class TemplateNode
{
    internal TemplateNode()
    {
    }

    public string Name { get; internal set; } = "GameObject";

    public bool Active { get; internal set; } = true;

    public Vector3 Position { get; internal set; }

    /// <summary>Euler angles in degrees (x, y, z); a 2D object only turns about z.</summary>
    public Vector3 Rotation { get; internal set; }

    public Vector3 Scale { get; internal set; } = Vector3.One;

    public string Tag { get; internal set; } = "Untagged";

    public int Layer { get; internal set; }

    public IReadOnlyList<TemplateComponent> Components { get; internal set; } = [];

    public IReadOnlyList<TemplateNode> Children { get; internal set; } = [];

    public override string ToString() => Name;
}
