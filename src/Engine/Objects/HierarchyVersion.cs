namespace WalledCity.Engine;

/// <summary>
/// A number that moves whenever the object hierarchy changes in a way a walk over it would see: a parent, a
/// sibling order, a scene's roots, an object's activity, a component added, removed, enabled or disabled. Passes
/// that walk the hierarchy every frame keep what they found and walk again only when it moved.
/// </summary>
internal static class HierarchyVersion
{
    private static int _value;

    public static int Current => Volatile.Read(ref _value);

    public static void Bump() => Interlocked.Increment(ref _value);
}
