namespace WalledCity.Engine.Backends.Headless;

/// <summary>The kind of a recorded draw.</summary>
public enum DrawKind
{
    Quads,
    Triangles,
    Lines,
}
