/*
 * Converts JSON elements to .NET values, choosing the form by the wanted type first and by the
 * JSON kind second. Read is the recursive centre: it tries converters, nullables, references and
 * null, then simple types, then containers, and calls itself for their items. Failures travel as
 * exceptions up to TryRead, which turns them into a message. ReadPlain calls TryRead for each
 * property, so a bad property costs just that property, while a bad list item or dictionary value
 * fails the whole container. Missing reference targets are only warned about through the context,
 * whose Where text ReadPlain extends while it reads nested objects.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>
/// Turns a template's JSON value into a value of a field's type: numbers, texts, booleans, enums (by name or
/// number), vectors as arrays, lists, arrays, sets, dictionaries with text keys, nested plain objects,
/// {"asset": path} loaded through the assets with the field's type, and {"ref": path, "component": name} for
/// objects and components of the same template (the component inferred from the field's type when not named).
/// </summary>
internal static class TemplateValueReader
{
    /// <summary>
    /// Catches whatever Read throws except running out of memory, so converters, loaders and
    /// constructors may fail with any exception type. On false the value is null and must not be
    /// stored; the caller keeps the default.
    /// </summary>
    public static bool TryRead(JsonElement e, Type type, TemplateReadContext ctx, out object? value, out string error)
    {
        error = "";
        try
        {
            value = Read(e, type, ctx);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            value = null;
            // Messages made by Fail are complete as they are; for other exceptions the type name
            // is put in front, as their text alone may say little.
            error = ex is TemplateValueException ? ex.Message : $"{ex.GetType().Name}: {ex.Message}";
            return false;
        }
    }

    /// <summary>
    /// The order of the tests matters, since several types would match more than one of them.
    /// Throws when the element does not fit.
    /// </summary>
    public static object? Read(JsonElement e, Type type, TemplateReadContext ctx)
    {
        // A registered type gets the raw element before any other rule, JSON null and reference
        // objects included, so its converter alone decides what is accepted.
        if (TemplateValueConverters.TryGet(type, out var convert, out _)) return convert(e);
        var underlying = Nullable.GetUnderlyingType(type);
        // Converters are looked up by exact type, so a nullable Color is unwrapped here and
        // reaches the Color converter on the second pass, while null stays null.
        if (underlying != null) return e.ValueKind == JsonValueKind.Null ? null : Read(e, underlying, ctx);
        // Must come before the container and plain object branches, which would read "ref" or
        // "asset" as an ordinary key.
        if (IsReference(e)) return ReadReference(e, type, ctx);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Fail($"null cannot go into a {type.Name}");
            return null;
        }
        if (type == typeof(string)) return ReadString(e);
        if (type == typeof(bool)) return ReadBool(e);
        if (type.IsEnum) return ReadEnum(e, type);
        if (type == typeof(char)) return ReadChar(e);
        if (IsNumber(type)) return ReadNumber(e, type);
        if (type == typeof(Vector2)) return ReadVector2(e);
        if (type == typeof(Vector3)) return ReadVector3(e);
        if (type == typeof(Vector4)) return ReadVector4(e);
        if (type == typeof(Quaternion)) return ReadQuaternion(e);
        if (type == typeof(object)) return ReadLoose(e);
        // A bare text is short for {"asset": path} when a loader exists for the type. A byte[] is
        // left out, so it goes on to ReadArray and takes a list of numbers.
        if (e.ValueKind == JsonValueKind.String && AssetLoaderRegistry.Find(type) != null && type != typeof(byte[]))
            return ctx.Assets.Load(type, e.GetString()!);
        // References and null were handled above, so whatever arrives here is a wrong form.
        // Without this stop, an object value could reach ReadPlain, which would make a new
        // instance instead of pointing at one in the tree.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
            throw Fail($"a {type.Name} field takes {{\"ref\": \"path/below/root\"}} or null");
        if (type.IsArray) return ReadArray(e, type, ctx);
        // Dictionaries are tested before collections because a Dictionary is also an ICollection
        // of key/value pairs and would otherwise be expected as a list.
        if (DictionaryTypes(type) is { } dict) return ReadDictionary(e, type, dict.Key, dict.Value, ctx);
        if (CollectionElement(type) is { } element) return ReadCollection(e, type, element, ctx);
        if (e.ValueKind == JsonValueKind.Object) return ReadPlain(e, type, ctx);
        throw Fail($"{Describe(e)} cannot go into a {type.Name}");
    }

    /// <summary>
    /// Tells a reference from a plain object that happens to have a property of the same name. The
    /// names are matched with exact case.
    /// </summary>
    private static bool IsReference(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        bool marker = false;
        foreach (var p in e.EnumerateObject())
        {
            count++;
            if (p.Name is "ref" or "asset" or "external") marker = true;
        }
        // Two properties leave room for "ref" with "component". {"asset": "a", "x": 1, "y": 2}
        // counts three and is read as ordinary data.
        return marker && count <= 2;
    }

    /// <summary>
    /// Relies on IsReference having seen one of the three marker names: once "external" and "asset"
    /// are ruled out, "ref" must be there and GetProperty cannot throw.
    /// </summary>
    private static object? ReadReference(JsonElement e, Type type, TemplateReadContext ctx)
    {
        if (e.TryGetProperty("external", out var ext)) return ReadExternal(ext, type, ctx);
        if (e.TryGetProperty("asset", out var asset))
        {
            if (asset.ValueKind != JsonValueKind.String) throw Fail("\"asset\" takes a path text");
            if (type.IsValueType) throw Fail($"an asset cannot go into a {type.Name}");
            return ctx.Assets.Load(type, asset.GetString()!);
        }
        var pathElement = e.GetProperty("ref");
        if (pathElement.ValueKind != JsonValueKind.String) throw Fail("\"ref\" takes a path text below the template root");
        string path = pathElement.GetString()!;
        string? componentName = null;
        if (e.TryGetProperty("component", out var comp))
        {
            if (comp.ValueKind != JsonValueKind.String) throw Fail("\"component\" takes a type name");
            componentName = comp.GetString();
        }
        // An empty path or "." means the template root itself; other paths are looked up from the
        // root's transform.
        var target = path is "" or "." ? ctx.Root : ctx.Root.Transform.Find(path)?.GameObject;
        if (target == null)
        {
            // Counts as a successful read of null, so the field's default is replaced by null. A
            // thrown failure would have kept the default.
            ctx.Warn($"reference \"{path}\" names no object below the template root; left empty");
            return null;
        }
        // With no component named, a GameObject or untyped field takes the object itself; for
        // other types the field's type says which component to look for.
        if (componentName == null && (type == typeof(GameObject) || type == typeof(object))) return target;
        var want = type;
        if (componentName != null)
        {
            // A named component may be more specific than the field, such as a subclass for a base
            // class field, but it must be assignable to it.
            want = ComponentTypes.Find(componentName) ?? throw Fail($"unknown component type \"{componentName}\"");
            if (!type.IsAssignableFrom(want)) throw Fail($"a {want.Name} cannot go into a {type.Name} field");
        }
        // Interfaces pass because a component can implement them; the lookup below then decides
        // whether the object has one.
        if (!typeof(Component).IsAssignableFrom(want) && !want.IsInterface)
            throw Fail($"a reference cannot go into a {type.Name} field");
        var component = target.GetComponent(want);
        if (component == null) ctx.Warn($"object \"{path}\" has no {want.Name}; left empty");
        return component;
    }

    /// <summary>
    /// Hands back the very object at that index, not a copy, so a clone shares it with its source.
    /// The index is the position TemplateValueWriter.WriteExternal gave the object in its list.
    /// </summary>
    private static object ReadExternal(JsonElement ext, Type type, TemplateReadContext ctx)
    {
        if (ctx.External == null || ext.ValueKind != JsonValueKind.Number || !ext.TryGetInt32(out int i) || i < 0 || i >= ctx.External.Count)
            throw Fail("\"external\" references only exist while cloning");
        var value = ctx.External[i];
        // The list holds objects of mixed types, so the type is checked here rather than left to
        // fail when the field is set.
        if (!type.IsInstanceOfType(value)) throw Fail($"a {value.GetType().Name} cannot go into a {type.Name} field");
        return value;
    }

    /// <summary>
    /// Numbers keep their spelling in the file: 1.50 becomes "1.50", not "1.5".
    /// </summary>
    private static string ReadString(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString()!,
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => throw Fail($"{Describe(e)} is not a text"),
    };

    /// <summary>
    /// Texts are matched without regard to case, so "True" works; the numbers 0 and 1 are refused.
    /// </summary>
    private static bool ReadBool(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String when bool.TryParse(e.GetString(), out bool b) => b,
        _ => throw Fail($"{Describe(e)} is not true or false"),
    };

    /// <summary>
    /// Length counts UTF-16 units, so a symbol that needs a surrogate pair has length 2 and is
    /// refused.
    /// </summary>
    private static char ReadChar(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s) return s[0];
        throw Fail($"{Describe(e)} is not one character");
    }

    /// <summary>
    /// A number is converted without checking that the enum defines it, which lets undefined values
    /// written as digits come back. A fraction such as 1.5 is refused.
    /// </summary>
    private static object ReadEnum(JsonElement e, Type type)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!e.TryGetInt64(out long n)) throw Fail($"{e.GetRawText()} is not a whole number for {type.Name}");
            return Enum.ToObject(type, n);
        }
        // TryParse also takes comma lists, so a flags value written as "A, B" comes back as both
        // flags.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: true, out var value)) return value!;
        throw Fail($"{Describe(e)} is not a {type.Name} (names: {string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>
    /// Keep this list in step with ParseNumber: its last branch parses as ulong whatever the
    /// earlier ones did not claim, so a type added only here would get a boxed ulong.
    /// </summary>
    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong)
        || t == typeof(decimal);

    /// <summary>
    /// Quoted numbers are accepted too. The writer depends on this for "NaN" and the infinities,
    /// which JSON numbers cannot express.
    /// </summary>
    private static object ReadNumber(JsonElement e, Type t)
    {
        string text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.String => e.GetString()!.Trim(),
            _ => throw Fail($"{Describe(e)} is not a number"),
        };
        return ParseNumber(text, t);
    }

    /// <summary>
    /// Returns a box of exactly type t, as reflection and Enum-free keys need the right type. Whole
    /// types take a sign and digits only: "2.0" and "1e3" fail for an int, and 300 fails for a
    /// byte. The invariant culture keeps '.' as the decimal point on every machine.
    /// </summary>
    private static object ParseNumber(string text, Type t)
    {
        var inv = CultureInfo.InvariantCulture;
        const NumberStyles whole = NumberStyles.Integer;
        const NumberStyles real = NumberStyles.Float;
        bool ok;
        object value;
        if (t == typeof(float)) { ok = float.TryParse(text, real, inv, out var v); value = v; }
        else if (t == typeof(double)) { ok = double.TryParse(text, real, inv, out var v); value = v; }
        else if (t == typeof(decimal)) { ok = decimal.TryParse(text, real, inv, out var v); value = v; }
        else if (t == typeof(int)) { ok = int.TryParse(text, whole, inv, out var v); value = v; }
        else if (t == typeof(long)) { ok = long.TryParse(text, whole, inv, out var v); value = v; }
        else if (t == typeof(short)) { ok = short.TryParse(text, whole, inv, out var v); value = v; }
        else if (t == typeof(byte)) { ok = byte.TryParse(text, whole, inv, out var v); value = v; }
        else if (t == typeof(sbyte)) { ok = sbyte.TryParse(text, whole, inv, out var v); value = v; }
        else if (t == typeof(ushort)) { ok = ushort.TryParse(text, whole, inv, out var v); value = v; }
        else if (t == typeof(uint)) { ok = uint.TryParse(text, whole, inv, out var v); value = v; }
        else { ok = ulong.TryParse(text, whole, inv, out var v); value = v; }
        if (!ok) throw Fail($"{text} is not a {t.Name} (out of range or not whole)");
        return value;
    }

    /// <summary>
    /// The object form goes through the three-part reader, so a z is accepted and dropped. [5]
    /// gives (5, 0); a bare number is refused.
    /// </summary>
    private static Vector2 ReadVector2(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object && TemplateJson.TryVector3(e, Vector3.Zero, out var v3)) return new Vector2(v3.X, v3.Y);
        if (TemplateJson.TryFloats(e, 2, out var p)) return new Vector2(p[0], p.Length > 1 ? p[1] : 0);
        throw Fail($"{Describe(e)} is not [x, y]");
    }

    /// <summary>
    /// TryVector3 would spread a bare number over all three parts, so numbers are turned away
    /// first. Missing parts are zero: [1, 2] gives (1, 2, 0).
    /// </summary>
    private static Vector3 ReadVector3(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number && TemplateJson.TryVector3(e, Vector3.Zero, out var v)) return v;
        throw Fail($"{Describe(e)} is not [x, y, z]");
    }

    /// <summary>
    /// Missing parts are zero, w included: [1, 2] gives (1, 2, 0, 0). There is no object form.
    /// </summary>
    private static Vector4 ReadVector4(JsonElement e)
    {
        if (!TemplateJson.TryFloats(e, 4, out var p)) throw Fail($"{Describe(e)} is not [x, y, z, w]");
        return new Vector4(p[0], At(p, 1), At(p, 2), At(p, 3));
    }

    /// <summary>
    /// The element count picks the meaning: four numbers are raw x, y, z, w and are not normalised,
    /// one to three are euler degrees with zero for the rest. A bare number turns about z, so 90
    /// equals [0, 0, 90], whereas [90] turns about x.
    /// </summary>
    private static Quaternion ReadQuaternion(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number) return TemplateJson.FromEuler(new Vector3(0, 0, e.GetSingle()));
        if (TemplateJson.TryFloats(e, 4, out var p))
        {
            if (p.Length == 4) return new Quaternion(p[0], p[1], p[2], p[3]);
            return TemplateJson.FromEuler(new Vector3(p[0], At(p, 1), At(p, 2)));
        }
        throw Fail($"{Describe(e)} is not [x, y, z, w] or euler degrees");
    }

    private static float At(float[] p, int i) => i < p.Length ? p[i] : 0f;

    /// <summary>
    /// Lists and objects have no target type to follow here and are refused; null and reference
    /// objects were already handled in Read.
    /// </summary>
    private static object? ReadLoose(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out long l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail($"{Describe(e)} cannot go into an untyped field"),
    };

    /// <summary>
    /// Jagged arrays work through the recursion, since each level has rank one; an int[,] is
    /// refused.
    /// </summary>
    private static Array ReadArray(JsonElement e, Type type, TemplateReadContext ctx)
    {
        if (type.GetArrayRank() != 1) throw Fail($"{type.Name}: only one-dimensional arrays are read");
        if (e.ValueKind != JsonValueKind.Array) throw Fail($"{Describe(e)} is not a list");
        var elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray()) array.SetValue(Read(item, elementType, ctx), i++);
        return array;
    }

    /// <summary>
    /// Gives the item type when the type can be filled as a list, or null to let Read try its next
    /// form. Interfaces count only when List or HashSet can stand in for them.
    /// </summary>
    private static Type? CollectionElement(Type type)
    {
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(IEnumerable<>) || def == typeof(IList<>) || def == typeof(ICollection<>)
                || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>) || def == typeof(List<>))
                return type.GetGenericArguments()[0];
            if (def == typeof(ISet<>) || def == typeof(IReadOnlySet<>)) return type.GetGenericArguments()[0];
        }
        // Other abstract types and interfaces cannot be constructed, so they are no use as a
        // collection.
        if (type.IsAbstract || type.IsInterface) return null;
        foreach (var i in type.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)) return i.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// An interface type gets here only through the generic ones CollectionElement accepts, so
    /// asking for its generic definition cannot fail.
    /// </summary>
    private static object ReadCollection(JsonElement e, Type type, Type elementType, TemplateReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail($"{Describe(e)} is not a list");
        Type concrete = type;
        if (type.IsInterface)
        {
            var def = type.GetGenericTypeDefinition();
            concrete = def == typeof(ISet<>) || def == typeof(IReadOnlySet<>)
                ? typeof(HashSet<>).MakeGenericType(elementType)
                : typeof(List<>).MakeGenericType(elementType);
        }
        var collection = CreateInstance(concrete);
        // Add is taken from the interface, so it is found even on a class that implements it
        // explicitly. On a set, duplicates vanish: [1, 1, 2] leaves two items.
        var add = typeof(ICollection<>).MakeGenericType(elementType).GetMethod("Add")!;
        foreach (var item in e.EnumerateArray()) add.Invoke(collection, [Read(item, elementType, ctx)]);
        return collection;
    }

    /// <summary>
    /// Gives key and value types, or null when the type is not a dictionary that can be made.
    /// </summary>
    private static (Type Key, Type Value)? DictionaryTypes(Type type)
    {
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>) || def == typeof(Dictionary<,>))
            {
                var args = type.GetGenericArguments();
                return (args[0], args[1]);
            }
        }
        if (type.IsAbstract || type.IsInterface) return null;
        foreach (var i in type.GetInterfaces())
        {
            if (!i.IsGenericType || i.GetGenericTypeDefinition() != typeof(IDictionary<,>)) continue;
            var args = i.GetGenericArguments();
            return (args[0], args[1]);
        }
        return null;
    }

    private static object ReadDictionary(JsonElement e, Type type, Type keyType, Type valueType, TemplateReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail($"{Describe(e)} is not an object of keys and values");
        var concrete = type.IsInterface ? typeof(Dictionary<,>).MakeGenericType(keyType, valueType) : type;
        // A concrete type must also implement the untyped IDictionary, as Dictionary does, because
        // the entries are stored through it.
        var dict = (IDictionary)CreateInstance(concrete);
        // The indexer is used rather than Add, so when a key appears twice the last value wins
        // instead of throwing.
        foreach (var p in e.EnumerateObject()) dict[ReadKey(p.Name, keyType)] = Read(p.Value, valueType, ctx);
        return dict;
    }

    /// <summary>
    /// JSON property names are always texts, so other key types are parsed from them: "7" becomes 7
    /// for an int key. Enum keys ignore case.
    /// </summary>
    private static object ReadKey(string key, Type keyType)
    {
        if (keyType == typeof(string)) return key;
        if (keyType.IsEnum && Enum.TryParse(keyType, key, ignoreCase: true, out var e)) return e!;
        if (IsNumber(keyType)) return ParseNumber(key.Trim(), keyType);
        throw Fail($"key \"{key}\" is not a {keyType.Name}");
    }

    /// <summary>
    /// Starts from a freshly constructed object and sets just the properties present in the JSON,
    /// so the rest keep the values their constructor gave. A struct stays in its box throughout,
    /// which is what lets slot.Set change it.
    /// </summary>
    private static object ReadPlain(JsonElement e, Type type, TemplateReadContext ctx)
    {
        if (type.IsAbstract || type.IsInterface) throw Fail($"{type.Name} is abstract; no object can be made for it");
        var instance = CreateInstance(type);
        var map = TemplateFieldMap.For(type);
        // Kept so that each property's path is built from the same base; nested objects give paths
        // such as "field.inner.leaf" in warnings.
        string outer = ctx.Where;
        foreach (var p in e.EnumerateObject())
        {
            var slot = map.Find(p.Name);
            if (slot == null)
            {
                ctx.Warn($"{type.Name} has no field \"{p.Name}\"; ignored");
                continue;
            }
            ctx.Where = $"{outer}.{slot.Name}";
            if (TryRead(p.Value, slot.Type, ctx, out var value, out var error)) slot.Set(instance, value);
            else ctx.Warn($"{error}; default kept");
            ctx.Where = outer;
        }
        return instance;
    }

    /// <summary>
    /// A struct usually has no constructor that reflection can find, so it goes through Activator.
    /// Classes may keep their parameterless constructor private.
    /// </summary>
    private static object CreateInstance(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw Fail($"{type.Name} has no parameterless constructor");
        return ctor.Invoke(null);
    }

    /// <summary>
    /// Names objects and lists by kind instead of quoting them, which keeps messages short.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => e.GetRawText(),
    };

    /// <summary>
    /// Returns the exception instead of throwing, so callers can write throw Fail(...) inside
    /// switch arms and after ??.
    /// </summary>
    private static TemplateValueException Fail(string message) => new(message);
}
