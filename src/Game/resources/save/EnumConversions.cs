/*
 * Builds compiled delegates that convert through the enumeration's underlying type, so no value is
 * boxed. Every call compiles again, so a delegate is worth keeping.
 */
using System.Linq.Expressions;

namespace WalledCity.Game.Resources;

/// <summary>Unchecked conversions between an enumeration of any underlying type and a 32-bit integer.</summary>
internal static class EnumConversions
{
    public static Func<TEnum, int> ToInt<TEnum>()
        where TEnum : struct, Enum
    {
        var p = Expression.Parameter(typeof(TEnum));
        // Expression.Convert does not check overflow: a uint-backed 0xFFFFFFFF comes out as -1.
        var underlying = Expression.Convert(p, Enum.GetUnderlyingType(typeof(TEnum)));
        return Expression.Lambda<Func<TEnum, int>>(Expression.Convert(underlying, typeof(int)), p).Compile();
    }

    public static Func<int, TEnum> FromInt<TEnum>()
        where TEnum : struct, Enum
    {
        var p = Expression.Parameter(typeof(int));
        // Narrowing keeps the low bits: for a byte-backed enumeration 300 becomes 44.
        var underlying = Expression.Convert(p, Enum.GetUnderlyingType(typeof(TEnum)));
        return Expression.Lambda<Func<int, TEnum>>(Expression.Convert(underlying, typeof(TEnum)), p).Compile();
    }
}
