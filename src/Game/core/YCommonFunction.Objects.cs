using System.Reflection;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>
    /// Fills the unset public fields of <paramref name="desObj"/> (-1 for a whole number, null for a
    /// reference) from the field of the same name and type in <paramref name="realObject"/>; set fields stay.
    /// </summary>
    public static void CopyObject(object realObject, object desObj)
    {
        if (realObject is null || desObj is null) return;
        Type sourceType = realObject.GetType();
        foreach (FieldInfo field in desObj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || !IsUnset(field.GetValue(desObj), field.FieldType)) continue;
            FieldInfo? source = field.DeclaringType!.IsAssignableFrom(sourceType)
                ? field
                : sourceType.GetField(field.Name, BindingFlags.Public | BindingFlags.Instance);
            if (source is null || source.FieldType != field.FieldType) continue;
            field.SetValue(desObj, source.GetValue(realObject));
        }
    }

    /// <summary>
    /// Copies every public property of <paramref name="source"/> onto the property of the same name of
    /// <paramref name="des"/>; one that <paramref name="des"/> lacks, cannot write or types differently is skipped.
    /// </summary>
    public static void SetSameTypePro(object des, object source)
    {
        if (des is null || source is null) return;
        Type desType = des.GetType();
        foreach (PropertyInfo property in source.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!property.CanRead || property.GetIndexParameters().Length > 0) continue;
            PropertyInfo? target = desType.GetProperty(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (target is null || !target.CanWrite || target.SetMethod?.IsPublic != true) continue;
            if (target.PropertyType != property.PropertyType || target.GetIndexParameters().Length > 0) continue;
            target.SetValue(des, property.GetValue(source));
        }
    }

    /// <summary>The concrete classes of the game's own code module assignable to <paramref name="type"/>.</summary>
    public static List<Type> GetTypesByAssignable(Type type)
    {
        var result = new List<Type>();
        foreach (Type candidate in typeof(YCommonFunction).Assembly.GetTypes())
        {
            if (candidate.IsClass && !candidate.IsAbstract && type.IsAssignableFrom(candidate)) result.Add(candidate);
        }
        return result;
    }

    /// <summary>The classes of the game's own code module derived from <paramref name="type"/>.</summary>
    public static List<Type> GetAssemblyType(Type type) => YUniversalFunction.GetAssemblyType(type);

    private static bool IsUnset(object? value, Type fieldType)
    {
        if (fieldType == typeof(int)) return (int)value! == -1;
        if (fieldType == typeof(long)) return (long)value! == -1L;
        return !fieldType.IsValueType && value is null;
    }
}
