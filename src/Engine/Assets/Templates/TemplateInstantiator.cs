using System.Numerics;
using System.Reflection;

namespace WalledCity.Engine;

/// <summary>
/// Builds an object tree from a template in three passes: every object and component is made with the root
/// held inactive (so nothing wakes), then every field is set (references can point anywhere in the tree, as
/// it is complete), then the root takes its own active flag, which wakes the tree in hierarchy order.
/// </summary>
internal static class TemplateInstantiator
{
    private readonly record struct PendingFields(Component Component, TemplateComponent Entry, string Where);

    /// <summary>Builds the tree; with <paramref name="activate"/> false the root stays inactive (the caller activates it).</summary>
    public static GameObject Build(GameObjectTemplate template, Transform? parent, AssetDatabase assets, IReadOnlyList<object>? external, bool activate)
    {
        var pending = new List<PendingFields>();
        var root = CreateNode(template.Root, parent, template.Path, parentPath: null, pending);
        var ctx = new TemplateReadContext(template.Path, root, assets, external);
        foreach (var p in pending) ApplyFields(p, ctx);
        if (activate && template.Root.Active) root.SetActive(true);
        return root;
    }

    private static GameObject CreateNode(TemplateNode node, Transform? parent, string templatePath, string? parentPath, List<PendingFields> pending)
    {
        string where = parentPath == null ? node.Name : $"{parentPath}/{node.Name}";
        var entries = new List<(TemplateComponent Entry, Type Type)>();
        TemplateComponent? transformEntry = null;
        Transform? customTransform = null;
        foreach (var entry in node.Components)
        {
            var type = ComponentTypes.Find(entry.TypeName);
            if (type == null)
            {
                Log.Warning($"template \"{templatePath}\": \"{where}\" has unknown component type \"{entry.TypeName}\"; skipped");
                continue;
            }
            if (typeof(Transform).IsAssignableFrom(type))
            {
                if (transformEntry != null)
                {
                    Log.Warning($"template \"{templatePath}\": \"{where}\" has a second transform ({entry.TypeName}); skipped");
                    continue;
                }
                transformEntry = entry;
                if (type != typeof(Transform)) customTransform = (Transform?)Construct(type, templatePath, where);
                continue;
            }
            entries.Add((entry, type));
        }

        var go = new GameObject(node.Name, parent, customTransform);
        // Only the root is held inactive; below it the whole tree is inactive in the hierarchy anyway.
        go.SetActive(parentPath != null && node.Active);
        go.Tag = node.Tag;
        go.Layer = node.Layer;
        go.Transform.LocalPosition = node.Position;
        go.Transform.LocalRotation = node.Rotation == Vector3.Zero ? Quaternion.Identity : TemplateJson.FromEuler(node.Rotation);
        go.Transform.LocalScale = node.Scale;
        if (transformEntry != null) pending.Add(new PendingFields(go.Transform, transformEntry, where));

        foreach (var (entry, type) in entries)
        {
            if (Construct(type, templatePath, where) is not Component component) continue;
            try
            {
                go.AddComponent(component);
                pending.Add(new PendingFields(component, entry, where));
            }
            catch (Exception ex)
            {
                Log.Warning($"template \"{templatePath}\": adding {type.Name} to \"{where}\" failed: {ex.Message}; skipped");
            }
        }

        foreach (var child in node.Children) CreateNode(child, go.Transform, templatePath, where, pending);
        return go;
    }

    private static object? Construct(Type type, string templatePath, string where)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception ex)
        {
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            Log.Warning($"template \"{templatePath}\": making {type.Name} for \"{where}\" failed: {cause.Message}; skipped");
            return null;
        }
    }

    private static void ApplyFields(PendingFields p, TemplateReadContext ctx)
    {
        if (p.Component.IsDestroyed) return;
        var type = p.Component.GetType();
        var map = TemplateFieldMap.For(type);
        foreach (var field in p.Entry.Fields)
        {
            var slot = map.Find(field.Name);
            if (slot == null)
            {
                Log.Warning($"template \"{ctx.TemplatePath}\": \"{p.Where}\" {type.Name} has no field \"{field.Name}\"; ignored");
                continue;
            }
            ctx.Where = $"\"{p.Where}\" {type.Name}.{slot.Name}";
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
