/*
 * Lets callers get and set one member through reflection without caring whether it is a field or a
 * property. Slots come from TryCreate, which returns null for a member templates must not touch.
 * Exactly one of the two member references is set, and Get and Set branch on that.
 */
using System.Reflection;

namespace WalledCity.Engine;

/// <summary>One field or property a template can set: its name, type and cached accessors.</summary>
internal sealed class TemplateFieldSlot
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private TemplateFieldSlot(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private TemplateFieldSlot(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>Sets the value; on a boxed struct the box itself changes.</summary>
    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public static TemplateFieldSlot? TryCreate(MemberInfo member)
    {
        // The ignore mark wins even when the member also carries the field mark.
        if (member.IsDefined(typeof(TemplateIgnoreAttribute), true)) return null;
        bool marked = member.IsDefined(typeof(TemplateFieldAttribute), true);
        switch (member)
        {
            // A non-public field needs the mark; static, readonly and const fields are refused
            // even with it.
            case FieldInfo f when !f.IsStatic && !f.IsInitOnly && !f.IsLiteral && (f.IsPublic || marked) && !IsCompilerMade(f):
                return Usable(f.FieldType) ? new TemplateFieldSlot(f) : null;
            case PropertyInfo p when p.GetIndexParameters().Length == 0 && p.CanRead && p.CanWrite:
                var get = p.GetGetMethod(nonPublic: true);
                var set = p.GetSetMethod(nonPublic: true);
                if (get == null || set == null || get.IsStatic) return null;
                // A property with a public getter and a private setter is taken only when marked.
                if (!(get.IsPublic && set.IsPublic) && !marked) return null;
                return Usable(p.PropertyType) ? new TemplateFieldSlot(p) : null;
            default:
                return null;
        }
    }

    /// <summary>
    /// Backing fields of auto-properties have names with '&lt;', which no C# identifier can
    /// contain.
    /// </summary>
    private static bool IsCompilerMade(FieldInfo f) => f.Name.Contains('<');

    private static bool Usable(Type t) => !t.IsPointer && !t.IsByRef && !typeof(Delegate).IsAssignableFrom(t);
}
