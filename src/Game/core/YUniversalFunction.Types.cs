using System.Reflection;

namespace WalledCity.Game.Core;

public static partial class YUniversalFunction
{
    /// <summary>The game's own code module.</summary>
    public static Assembly GetAssembly() => typeof(YUniversalFunction).Assembly;

    /// <summary>The type of that full name in the game's own code module, or null.</summary>
    public static Type? GetType(string typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        return GetAssembly().GetType(typeName, throwOnError: false);
    }

    /// <summary>The classes of the game's own code module derived from <paramref name="type"/>.</summary>
    public static List<Type> GetAssemblyType(Type type)
    {
        var result = new List<Type>();
        foreach (Type candidate in GetAssembly().GetTypes())
        {
            if (candidate.IsClass && candidate.IsSubclassOf(type)) result.Add(candidate);
        }
        return result;
    }
}
