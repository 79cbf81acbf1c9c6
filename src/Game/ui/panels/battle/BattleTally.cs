using System.Globalization;
using System.Text;

namespace WalledCity.Game.UI;

/// <summary>Soldier counts by unit kind as the battle windows write them: "name: count" per kind with a unit row.</summary>
public static class BattleTally
{
    /// <summary>
    /// Each kind in the map's order as its translated unit name, ": ", the count and <paramref name="after"/>; kinds
    /// whose soldier id has no unit row are left out.
    /// </summary>
    public static string Line(Dictionary<AnimatoinEnum, int> counts, string after)
    {
        var text = new StringBuilder();
        foreach (var (kind, count) in counts)
        {
            if (UnitRow(kind) is not { } row) continue;
            text.Append(YCommonFunction.TranslationString(row.name)).Append(": ")
                .Append(count.ToString(CultureInfo.InvariantCulture)).Append(after);
        }
        return text.ToString();
    }

    /// <summary>Adds every kind of <paramref name="counts"/> into <paramref name="into"/> (a missing entry starts at 0).</summary>
    public static void Add(Dictionary<AnimatoinEnum, int> into, Dictionary<AnimatoinEnum, int> counts)
    {
        foreach (var (kind, n) in counts) into[kind] = into.GetValueOrDefault(kind) + n;
    }

    private static horeProperty? UnitRow(AnimatoinEnum kind)
    {
        int id = BattleManager.GetSoldierId(kind);
        return horeAsset.instance?.GetMap() is { } map && map.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row) ? row : null;
    }
}
