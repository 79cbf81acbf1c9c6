using System.Numerics;

namespace WalledCity.Engine;

/// <summary>One root object of a scene file: an inline template node, or a template by path with optional overrides.</summary>
public sealed class SceneObjectEntry
{
    internal SceneObjectEntry()
    {
    }

    /// <summary>The object written out in the scene file, or null when it names a template.</summary>
    public GameObjectTemplate? Inline { get; internal init; }

    /// <summary>The template path ("Scene/Model/Camera"), or null for an inline object.</summary>
    public string? TemplatePath { get; internal init; }

    public string? Name { get; internal init; }

    public bool? Active { get; internal init; }

    public Vector3? Position { get; internal init; }

    /// <summary>Euler degrees.</summary>
    public Vector3? Rotation { get; internal init; }

    public Vector3? Scale { get; internal init; }

    public override string ToString() => TemplatePath ?? Inline?.Root.Name ?? "(empty)";
}
