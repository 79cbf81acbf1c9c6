/*
 * Builds a text from an object graph by reflection. DumpAsString holds a lock on the one shared
 * builder for the whole walk, while DumpObj appends to it and calls itself for list items and
 * property values.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace WalledCity.Game.Net;

/// <summary>
/// The debug text of a message: class name in angle brackets, then its public properties. Members whose name says
/// password or token are written as "***".
/// </summary>
public static class Dumper
{
    private static readonly StringBuilder _text = new(1024);

    public static string DumpAsString(object? obj, string hint = "")
    {
        lock (_text)
        {
            _text.Clear();
            _text.Append(hint);
            DumpObj(obj, 0);
            return _text.ToString();
        }
    }

    private static void DumpObj(object? obj, int depth)
    {
        // Depth grows by one per list or object level, so an object that refers back to itself
        // ends in "..., " at depth 33 instead of overflowing the stack.
        if (depth > 32)
        {
            _text.Append("..., ");
            return;
        }
        switch (obj)
        {
            case null:
                _text.Append("null").Append(',');
                return;
            case string s:
                _text.Append('"').Append(s).Append("\", ");
                return;
            // Arrays implement IList too, so byte[] has to be matched first to come out as text
            // and not as a list of numbers.
            case byte[] bytes:
                _text.Append('"').Append(Encoding.UTF8.GetString(bytes)).Append("\", ");
                return;
            case IList list:
                _text.Append('[');
                foreach (object? item in list) DumpObj(item, depth + 1);
                _text.Append(']');
                return;
        }
        Type type = obj.GetType();
        if (type.IsPrimitive || type.IsEnum || obj is decimal)
        {
            _text.Append(Convert.ToString(obj, CultureInfo.InvariantCulture)).Append(", ");
            return;
        }
        if (type.IsClass)
        {
            _text.Append('<').Append(type.Name).Append(">{");
            foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // Indexers need arguments and write-only properties have no getter, so neither can
                // be read here.
                if (property.GetIndexParameters().Length > 0 || !property.CanRead) continue;
                _text.Append(property.Name).Append(':');
                // The name is checked before the getter runs, so a masked value is not even read.
                if (StringHelper.IsSecretName(property.Name))
                {
                    _text.Append("\"***\", ");
                    continue;
                }
                object? value;
                try
                {
                    value = property.GetValue(obj);
                }
                catch (TargetInvocationException)
                {
                    // A getter that throws shows as null and leaves the rest of the dump intact.
                    value = null;
                }
                DumpObj(value, depth + 1);
            }
            _text.Append('}');
            return;
        }
        // Structs that are not primitives, such as DateTime, end up here.
        Log.Warning("unsupport type: " + type.FullName);
        _text.Append(Convert.ToString(obj, CultureInfo.InvariantCulture)).Append(", ");
    }
}
