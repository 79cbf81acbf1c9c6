using System.Reflection;

namespace WalledCity.Game.Core;

public static partial class GTTools
{
    public static T[] GetCustomAttributes<T>(Type type, bool inherited)
        where T : Attribute
    {
        return (T[])Attribute.GetCustomAttributes(type, typeof(T), inherited);
    }

    /// <summary>The types of the object's code module derived from its type; null when the module cannot be read.</summary>
    public static List<Type>? GetSubTypes(object obj)
    {
        if (obj is null) return null;
        Type baseType = obj.GetType();
        Type[] types;
        try
        {
            types = baseType.Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException)
        {
            return null;
        }
        var result = new List<Type>();
        foreach (Type candidate in types)
        {
            if (candidate.IsSubclassOf(baseType)) result.Add(candidate);
        }
        return result;
    }

    public static Assembly[] GetAssemblies() => AppDomain.CurrentDomain.GetAssemblies();

    /// <summary>Copies the public members of the source's own type; see the four-argument form.</summary>
    public static int Copy(object destination, object source)
    {
        if (destination is null || source is null) return 0;
        return Copy(destination, source, source.GetType(), null);
    }

    public static int Copy(object destination, object source, Type type) => Copy(destination, source, type, null);

    /// <summary>
    /// Copies the public fields, then the public properties, of <paramref name="type"/> from
    /// <paramref name="source"/> to the members of the same name and type of <paramref name="destination"/>,
    /// leaving out the names in <paramref name="excludeName"/>. Answers how many members were copied;
    /// a member whose copy fails is skipped.
    /// </summary>
    public static int Copy(object destination, object source, Type type, IEnumerable<string>? excludeName)
    {
        if (destination is null || source is null || type is null) return 0;
        var excluded = excludeName is null ? new HashSet<string>() : new HashSet<string>(excludeName);
        Type destinationType = destination.GetType();
        int copied = 0;

        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (excluded.Contains(field.Name)) continue;
            FieldInfo? target = destinationType.GetField(field.Name, BindingFlags.Public | BindingFlags.Instance);
            if (target is null || target.FieldType != field.FieldType || target.IsInitOnly) continue;
            if (TryCopy(() => target.SetValue(destination, field.GetValue(source)))) copied++;
        }

        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (excluded.Contains(property.Name) || property.GetIndexParameters().Length > 0) continue;
            if (property.GetMethod?.IsPublic != true) continue;
            PropertyInfo? target = destinationType.GetProperty(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (target is null || target.PropertyType != property.PropertyType || target.GetIndexParameters().Length > 0) continue;
            if (target.SetMethod?.IsPublic != true) continue;
            if (TryCopy(() => target.SetValue(destination, property.GetValue(source)))) copied++;
        }
        return copied;
    }

    private static bool TryCopy(Action copy)
    {
        try
        {
            copy();
            return true;
        }
        catch (Exception ex) when (ex is TargetException or TargetInvocationException or ArgumentException or MethodAccessException or FieldAccessException)
        {
            return false;
        }
    }
}
