namespace WalledCity.Game.Records;

/// <summary>
/// A depth-first walk with its own stack, for the floods over roads, way points and canals: a chain of ten
/// thousand cells must not take ten thousand nested calls.
/// </summary>
internal static class DepthFirst
{
    /// <summary>
    /// Walks the nodes that <paramref name="first"/> yields, each entered with <paramref name="enter"/>, which does the
    /// node's own work and answers the node's children (or null). Children are produced lazily, one at a time, and a
    /// child's whole walk ends before its next sibling is produced, so every check a parent makes about a sibling sees
    /// what the earlier siblings' walks changed: the same visiting order and the same results as the plain recursion.
    /// Stops after <paramref name="maxEnters"/> entered nodes and answers false; true when the walk ran out.
    /// </summary>
    public static bool Run<T>(IEnumerable<T> first, Func<T, IEnumerable<T>?> enter, int maxEnters = int.MaxValue)
    {
        var stack = new Stack<IEnumerator<T>>();
        stack.Push(first.GetEnumerator());
        int entered = 0;
        try
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop().Dispose();
                    continue;
                }
                if (++entered > maxEnters) return false;
                var children = enter(top.Current);
                if (children != null) stack.Push(children.GetEnumerator());
            }
            return true;
        }
        finally
        {
            while (stack.Count > 0) stack.Pop().Dispose();
        }
    }
}
