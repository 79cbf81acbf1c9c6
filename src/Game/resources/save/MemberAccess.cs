/*
 * Turns reflected members and constructors into delegates that take their owner as an object. When
 * CanEmit holds, a factory emits a small DynamicMethod; otherwise it wraps the matching reflection
 * call. Emitted accessors share one shape: LoadOwner puts the instance on the stack, then
 * LoadValue or StoreValue moves the member, with boxing or unboxing only in the object-typed
 * forms. Nothing is cached here, so each call makes a new delegate.
 */
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace WalledCity.Game.Resources;

/// <summary>
/// Compiled getters, setters and constructors for the walker, made once per member when its class is analysed.
/// Where the runtime cannot compile code, plain reflection does the same work more slowly.
/// </summary>
internal static class MemberAccess
{
    private static readonly bool CanEmit = RuntimeFeature.IsDynamicCodeSupported;
    private static readonly Module Owner = typeof(MemberAccess).Module;

    /// <summary>
    /// The value leaves as an object, so value types are boxed before returning while references
    /// pass through unchanged.
    /// </summary>
    public static Func<object, object?> Getter(MemberInfo member)
    {
        Type valueType = ValueType(member);
        if (!CanEmit) return member is FieldInfo f ? f.GetValue! : ((PropertyInfo)member).GetValue!;

        var dm = new DynamicMethod("get_" + member.Name, typeof(object), [typeof(object)], Owner, skipVisibility: true);
        var il = dm.GetILGenerator();
        LoadOwner(il, member.DeclaringType!);
        LoadValue(il, member);
        if (valueType.IsValueType) il.Emit(OpCodes.Box, valueType);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, object?>>();
    }

    /// <summary>
    /// In the compiled form the boxed value must match the member's type: a boxed int for a long
    /// member throws, and so does null for a value type that is not nullable.
    /// </summary>
    public static Action<object, object?> Setter(MemberInfo member)
    {
        Type valueType = ValueType(member);
        if (!CanEmit) return member is FieldInfo f ? f.SetValue : ((PropertyInfo)member).SetValue;

        var dm = new DynamicMethod("set_" + member.Name, null, [typeof(object), typeof(object)], Owner, skipVisibility: true);
        var il = dm.GetILGenerator();
        LoadOwner(il, member.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(valueType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, valueType);
        StoreValue(il, member);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object?>>();
    }

    /// <summary>
    /// Avoids the box of the plain getter. The emitted code has no conversion or check between
    /// member and T, so T must match the member's type.
    /// </summary>
    public static Func<object, T> TypedGetter<T>(MemberInfo member)
    {
        if (!CanEmit)
        {
            var get = Getter(member);
            // Reflection hands back a box, so the cast unboxes it to T on each call.
            return owner => (T)get(owner)!;
        }

        var dm = new DynamicMethod("get_" + member.Name, typeof(T), [typeof(object)], Owner, skipVisibility: true);
        var il = dm.GetILGenerator();
        LoadOwner(il, member.DeclaringType!);
        LoadValue(il, member);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, T>>();
    }

    /// <summary>
    /// The typed counterpart of Setter: the argument is stored as it arrives, so T must match the
    /// member's type here too.
    /// </summary>
    public static Action<object, T> TypedSetter<T>(MemberInfo member)
    {
        if (!CanEmit)
        {
            var set = Setter(member);
            return (owner, value) => set(owner, value);
        }

        var dm = new DynamicMethod("set_" + member.Name, null, [typeof(object), typeof(T)], Owner, skipVisibility: true);
        var il = dm.GetILGenerator();
        LoadOwner(il, member.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        StoreValue(il, member);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, T>>();
    }

    /// <summary>A new instance through the public constructor without arguments (any structure), or null when there is none.</summary>
    public static Func<object?>? Creator(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        // A class needs the constructor, but a structure goes on without one because it can be
        // zeroed instead.
        if (!type.IsValueType && ctor is null) return null;
        if (!CanEmit) return () => Activator.CreateInstance(type);

        var dm = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, Owner, skipVisibility: true);
        var il = dm.GetILGenerator();
        if (ctor is not null)
        {
            il.Emit(OpCodes.Newobj, ctor);
        }
        else
        {
            // With no constructor for newobj to call, a local is zeroed by initobj and its value
            // loaded.
            var local = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldloca, local);
            il.Emit(OpCodes.Initobj, type);
            il.Emit(OpCodes.Ldloc, local);
        }
        // Either branch leaves a bare structure on the stack; it must be boxed to be returned as
        // an object.
        if (type.IsValueType) il.Emit(OpCodes.Box, type);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object?>>();
    }

    /// <summary>A new empty list of the given list type with room for a number of elements.</summary>
    public static Func<int, IList> ListCreator(Type listType)
    {
        // The list type must have a public constructor taking one int, which receives the
        // requested capacity.
        ConstructorInfo ctor = listType.GetConstructor([typeof(int)])!;
        if (!CanEmit) return capacity => (IList)ctor.Invoke([capacity]);

        var dm = new DynamicMethod("new_" + listType.Name, typeof(IList), [typeof(int)], Owner, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<int, IList>>();
    }

    private static Type ValueType(MemberInfo member) =>
        member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    /// <summary>
    /// Leaves a reference to a class instance, or the address inside the box of a structure. An
    /// owner of the wrong type throws here, before the member is touched.
    /// </summary>
    private static void LoadOwner(ILGenerator il, Type declaring)
    {
        il.Emit(OpCodes.Ldarg_0);
        // A structure is changed inside its box, so the caller's boxed copy sees the change.
        il.Emit(declaring.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, declaring);
    }

    /// <summary>
    /// Expects the owner from LoadOwner on top of the stack and replaces it with the member's
    /// value.
    /// </summary>
    private static void LoadValue(ILGenerator il, MemberInfo member)
    {
        if (member is FieldInfo f)
        {
            il.Emit(OpCodes.Ldfld, f);
            return;
        }
        // Finds only a public getter. A structure's getter is called directly on its address,
        // while callvirt on a class honours overrides and rejects a null owner.
        MethodInfo get = ((PropertyInfo)member).GetGetMethod()!;
        il.Emit(get.DeclaringType!.IsValueType ? OpCodes.Call : OpCodes.Callvirt, get);
    }

    /// <summary>
    /// Expects the owner below the new value, so LoadOwner must be emitted before the value is
    /// loaded; both are consumed.
    /// </summary>
    private static void StoreValue(ILGenerator il, MemberInfo member)
    {
        if (member is FieldInfo f)
        {
            il.Emit(OpCodes.Stfld, f);
            return;
        }
        // Finds only a public setter, and chooses the call instruction as LoadValue does.
        MethodInfo set = ((PropertyInfo)member).GetSetMethod()!;
        il.Emit(set.DeclaringType!.IsValueType ? OpCodes.Call : OpCodes.Callvirt, set);
    }
}
