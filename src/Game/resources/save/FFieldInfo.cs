using System.Collections;
using System.Reflection;

namespace WalledCity.Game.Resources;

/// <summary>
/// The analysed form of one member, of a collection's element, key or value, of a class, or of a walk's root.
/// Made by <see cref="BaseConverter"/> and never changed after the analysis that made it, so walks on
/// several threads share it freely.
/// </summary>
public sealed class FFieldInfo
{
    /// <summary>False when the member is a property.</summary>
    public bool IsField { get; internal set; } = true;

    public FFieldType FType { get; internal set; }

    /// <summary>The scalar action for the seven scalar kinds, else null.</summary>
    public FieldAciton? FunAction { get; internal set; }

    public string? Name { get; internal set; }

    /// <summary>The field; null for properties, elements, classes and roots.</summary>
    public FieldInfo? Info { get; internal set; }

    /// <summary>The property; null for fields, elements, classes and roots.</summary>
    public PropertyInfo? proInfo { get; internal set; }

    /// <summary>The declared type of the member, element or root.</summary>
    public Type ClassType { get; internal set; } = typeof(object);

    /// <summary>A list's or array's element, a dictionary's key, or the shared member list of a class.</summary>
    public FFieldInfo? GenericType1 { get; internal set; }

    /// <summary>A dictionary's value.</summary>
    public FFieldInfo? GenericType2 { get; internal set; }

    /// <summary>The members of a class in walking order; only the first <see cref="MaxChildCount"/> are used.</summary>
    public FFieldInfo[] Childs { get; internal set; } = [];

    public int MaxChildCount { get; internal set; }

    internal Func<object, object?>? Getter { get; set; }

    internal Action<object, object?>? Setter { get; set; }

    /// <summary>Typed read and write of a scalar member; null for everything else.</summary>
    internal MemberScalar? Scalar { get; set; }

    /// <summary>On a class's member list: a new instance, or null when the class cannot be made.</summary>
    internal Func<object?>? Creator { get; set; }

    /// <summary>On a list: a new empty list with room for a number of elements.</summary>
    internal Func<int, IList>? ListCreator { get; set; }

    /// <summary>On a dictionary: a new empty dictionary.</summary>
    internal Func<object?>? DicCreator { get; set; }

    /// <summary>On a list or array of scalars: the typed element mover.</summary>
    internal ScalarCollection? ScalarElements { get; set; }

    /// <summary>The member's value in <paramref name="obj"/>, boxed for value types; <paramref name="obj"/> itself for a root or an element.</summary>
    public object? GetVlaue(object? obj)
    {
        if (Getter is null) return obj;
        ArgumentNullException.ThrowIfNull(obj);
        return Getter(obj);
    }

    /// <summary>Stores <paramref name="obj"/> into the member of <paramref name="main"/>; does nothing for a root or an element.</summary>
    public void SetValue(object main, object? obj)
    {
        if (Setter is null) return;
        if (obj is int number && ClassType.IsEnum) obj = Enum.ToObject(ClassType, number);
        Setter(main, obj);
    }
}
