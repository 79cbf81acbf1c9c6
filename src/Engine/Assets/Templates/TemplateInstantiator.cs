using System.Numerics;
using System.Reflection;

namespace WalledCity.Engine;

/// <summary>
/// Builds an object tree from a template in three passes: every object and component is made with the root
/// held inactive (so nothing wakes), then every field is set (references can point anywhere in the tree, as
/// it is complete), then the root takes its own active flag, which wakes the tree in hierarchy order.
/// </summary>
/// <remarks>
/// A city makes tens of thousands of objects from templates behind its loading screen, so a build makes nothing
/// beyond the objects themselves that it can avoid: the names of places in the tree for messages are put together
/// only when there is a message, and the list of fields to set is reused.
/// </remarks>
internal static class TemplateInstantiator
{
    private readonly record struct PendingFields(Component Component, TemplateComponent Entry);

    [ThreadStatic] private static Stack<List<PendingFields>>? _spareLists;

    /// <summary>Builds the tree; with <paramref name="activate"/> false the root stays inactive (the caller activates it).</summary>
    public static GameObject Build(GameObjectTemplate template, Transform? parent, AssetDatabase assets, IReadOnlyList<object>? external, bool activate)
    {
        var spare = _spareLists ??= new Stack<List<PendingFields>>();
        var pending = spare.Count > 0 ? spare.Pop() : new List<PendingFields>();
        GameObject root;
        try
        {
            root = CreateNode(template.Root, parent, null, template.Path, pending);
            var ctx = new TemplateReadContext(template.Path, root, assets, external);
            for (int i = 0; i < pending.Count; i++) ApplyFields(pending[i], ctx);
        }
        finally
        {
            pending.Clear();
            spare.Push(pending);
        }
        if (activate && template.Root.Active) root.SetActive(true);
        return root;
    }

    /// <summary>The place of an object in its tree for messages: "Root/Panel/Button".</summary>
    internal static string PathOf(Transform node, Transform root)
    {
        var names = new List<string>();
        for (var t = node; t != null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
            if (t == root) break;
        }
        names.Reverse();
        return string.Join('/', names);
    }

    // The place of a node not made yet: its parent's in the tree and its own name (the root: its name alone).
    private static string Where(TemplateNode node, Transform? parent, Transform? root) =>
        root == null || parent == null ? node.Name : PathOf(parent, root) + "/" + node.Name;

    private static GameObject CreateNode(TemplateNode node, Transform? parent, Transform? root, string templatePath, List<PendingFields> pending)
    {
        var components = node.Components;
        TemplateComponent? transformEntry = null;
        Transform? customTransform = null;
        for (int i = 0; i < components.Count; i++)
        {
            var entry = components[i];
            var type = ComponentTypes.Find(entry.TypeName);
            if (type == null)
            {
                Log.Warning($"template \"{templatePath}\": \"{Where(node, parent, root)}\" has unknown component type \"{entry.TypeName}\"; skipped");
                continue;
            }
            if (!typeof(Transform).IsAssignableFrom(type)) continue;
            if (transformEntry != null)
            {
                Log.Warning($"template \"{templatePath}\": \"{Where(node, parent, root)}\" has a second transform ({entry.TypeName}); skipped");
                continue;
            }
            transformEntry = entry;
            if (type != typeof(Transform)) customTransform = (Transform?)Construct(type, templatePath, node, parent, root);
        }

        var go = new GameObject(node.Name, parent, customTransform);
        // Only the root is held inactive; below it the whole tree is inactive in the hierarchy anyway.
        go.SetActive(root != null && node.Active);
        go.Tag = node.Tag;
        go.Layer = node.Layer;
        go.Transform.LocalPosition = node.Position;
        go.Transform.LocalRotation = node.Rotation == Vector3.Zero ? Quaternion.Identity : TemplateJson.FromEuler(node.Rotation);
        go.Transform.LocalScale = node.Scale;
        if (transformEntry != null) pending.Add(new PendingFields(go.Transform, transformEntry));

        // The other components, in the template's order; unknown types and transforms were dealt with above.
        for (int i = 0; i < components.Count; i++)
        {
            var entry = components[i];
            var type = ComponentTypes.Find(entry.TypeName);
            if (type == null || typeof(Transform).IsAssignableFrom(type)) continue;
            if (Construct(type, templatePath, node, parent, root) is not Component component) continue;
            try
            {
                go.AddComponent(component);
                pending.Add(new PendingFields(component, entry));
            }
            catch (Exception ex)
            {
                Log.Warning($"template \"{templatePath}\": adding {type.Name} to \"{Where(node, parent, root)}\" failed: {ex.Message}; skipped");
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CreateNode(children[i], go.Transform, root ?? go.Transform, templatePath, pending);
        return go;
    }

    private static object? Construct(Type type, string templatePath, TemplateNode node, Transform? parent, Transform? root)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception ex)
        {
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            Log.Warning($"template \"{templatePath}\": making {type.Name} for \"{Where(node, parent, root)}\" failed: {cause.Message}; skipped");
            return null;
        }
    }

    private static void ApplyFields(PendingFields p, TemplateReadContext ctx)
    {
        if (p.Component.IsDestroyed) return;
        var type = p.Component.GetType();
        var map = TemplateFieldMap.For(type);
        var fields = p.Entry.Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            var slot = map.Find(field.Name);
            if (slot == null)
            {
                Log.Warning($"template \"{ctx.TemplatePath}\": \"{PathOf(p.Component.Transform, ctx.Root.Transform)}\" {type.Name} has no field \"{field.Name}\"; ignored");
                continue;
            }
            ctx.AtField(p.Component, slot.Name);
            if (!TemplateValueReader.TryRead(field.Value, slot.Type, ctx, out var value, out var error))
            {
                ctx.Warn($"{error}; default kept");
                continue;
            }
            try
            {
                slot.Set(p.Component, value);
            }
            catch (Exception ex)
            {
                var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
                ctx.Warn($"setting it failed: {cause.Message}");
            }
        }
    }
}
