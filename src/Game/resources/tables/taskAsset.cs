/*
 * Groups the loaded task rows by level in InitData, which must run before GetLvTaskList can find
 * them.
 */
namespace WalledCity.Game.Resources;

/// <summary>The tasks, indexed by the player level they belong to.</summary>
public sealed class taskAsset : YTemplateAsset<taskAsset, taskProperty>
{
    public Dictionary<int, List<taskProperty>> lvTaskDict = new();

    public override void InitData()
    {
        foreach (taskProperty row in ProList)
        {
            List<taskProperty> tasks = TableIndex.ListOf(lvTaskDict, row.level);
            // The dictionary is not cleared first, so this check keeps a repeated InitData from
            // adding the same row twice.
            if (!tasks.Contains(row)) tasks.Add(row);
        }
    }

    public List<taskProperty> GetLvTaskList(int lv) => TableIndex.Find(lvTaskDict, lv);
}
