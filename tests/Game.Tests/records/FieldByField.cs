/*
 * Walks two object graphs in step and fails the running test at the first difference, naming the
 * path that led to it. AssertEqual settles nulls and runtime types first, then plain values,
 * dictionaries and lists, and otherwise goes through the fields; every nested value returns to the
 * same method with a longer path. Visited objects are not remembered, so the graphs handed in must
 * be free of cycles.
 */
using System.Collections;
using System.Reflection;

namespace WalledCity.Game.Tests.Records;

/// <summary>Compares two saved objects by their public instance fields, all the way down.</summary>
internal static class FieldByField
{
    public static void AssertEqual(object? expected, object? actual, string path = "")
    {
        if (expected == null || actual == null)
        {
            Assert.True(expected == null && actual == null, $"{path}: {expected ?? "null"} vs {actual ?? "null"}");
            return;
        }
        var type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{path}: {type.Name} vs {actual.GetType().Name}");
        if (type.IsPrimitive || type.IsEnum || expected is string || expected is decimal)
        {
            Assert.True(expected.Equals(actual), $"{path}: {expected} vs {actual}");
            return;
        }
        if (expected is IDictionary ed)
        {
            var ad = (IDictionary)actual;
            Assert.True(ed.Count == ad.Count, $"{path}: {ed.Count} entries vs {ad.Count}");
            // Keys are paired by their place in the enumeration, so equal entries added in a
            // different order count as a difference.
            var ek = ed.Keys.Cast<object>().ToList();
            var ak = ad.Keys.Cast<object>().ToList();
            for (int i = 0; i < ek.Count; i++)
            {
                AssertEqual(ek[i], ak[i], $"{path}.key[{i}]");
                AssertEqual(ed[ek[i]], ad[ak[i]], $"{path}[{ek[i]}]");
            }
            return;
        }
        if (expected is IList el)
        {
            var al = (IList)actual;
            Assert.True(el.Count == al.Count, $"{path}: {el.Count} items vs {al.Count}");
            for (int i = 0; i < el.Count; i++) AssertEqual(el[i], al[i], $"{path}[{i}]");
            return;
        }
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A field marked NonSerialized may differ without failing the comparison.
            if (field.IsDefined(typeof(NonSerializedAttribute))) continue;
            AssertEqual(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
        }
    }
}
