using System.Collections.Concurrent;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>
/// Extra value forms for template fields, by exact type: a colour written as "#rrggbbaa", say. A reader throws
/// (any exception) on a value it cannot take; the template logs that and keeps the field's default.
/// </summary>
public static class TemplateValueConverters
{
    private static readonly ConcurrentDictionary<Type, (Func<JsonElement, object?> Read, Action<Utf8JsonWriter, object> Write)> Converters = new();

    public static void Register<T>(Func<JsonElement, T> read, Action<Utf8JsonWriter, T> write) =>
        Converters[typeof(T)] = (e => read(e), (w, v) => write(w, (T)v));

    internal static bool TryGet(Type type, out Func<JsonElement, object?> read, out Action<Utf8JsonWriter, object> write)
    {
        if (Converters.TryGetValue(type, out var pair))
        {
            read = pair.Read;
            write = pair.Write;
            return true;
        }
        read = null!;
        write = null!;
        return false;
    }
}
