using System.Numerics;
using WalledCity.Game.Core;
using WalledCity.Game.Map;

namespace WalledCity.Game.Records;

/// <summary>Soldier counting and standing places that the military camps share.</summary>
internal static class CampPositions
{
    /// <summary>Takes up to <paramref name="num"/> soldiers; answers how many are still wanted.</summary>
    public static int MinusSoldier(ref int current, long id, int num)
    {
        int wanted;
        if (current >= num)
        {
            current -= num;
            wanted = 0;
        }
        else
        {
            wanted = num - current;
            current = 0;
        }
        PlayerManager.Send("MillitaryCampEvent", [id]);
        return wanted;
    }

    /// <summary>The flag: the camp's map position plus (0.4, 0.6), or the zero point without a map item.</summary>
    public static Vector2 FlagPos(long id)
    {
        var point = BuildGridManager.Get(id);
        return point == null ? Vector2.Zero : new Vector2(point.world_x + 0.4f, point.world_y + 0.6f);
    }

    /// <summary>
    /// Where drilled soldier <paramref name="index"/> stands: a cell of a 5 by 5 block below the flag, jittered;
    /// past 20 at the flag itself. Two soldiers share a cell when <paramref name="perCell"/> is 2.
    /// </summary>
    public static Vector2 SoldierPosition(long id, int index, int perCell)
    {
        var flag = FlagPos(id);
        if (index > 20) return flag;
        var anchor = flag + new Vector2(0f, -0.8f);
        var cell = SceneEditorManager.instance.GetWantPosition(5, 5, index / perCell, anchor.X, anchor.Y);
        float dx = Random.Shared.NextSingle() * 0.4f - 0.2f;
        float dy = Random.Shared.NextSingle() * 0.2f - 0.1f;
        return cell + new Vector2(dx, dy);
    }
}
