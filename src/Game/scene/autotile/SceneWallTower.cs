using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// A wall tower. It never changes its own variant; it shows its six side pieces "3" to "8" where no wall joins the
/// three cells below it, and when placed it makes the walls that join it re-tile.
/// </summary>
public class SceneWallTower : SceneObject
{
    [TemplateIgnore] public Vector2 World;

    [TemplateIgnore] public bool isbool;

    [TemplateIgnore] public List<GridPoint> girds = new();

    /// <summary>The examined cell of each update, its two tests and the side piece each one drives.</summary>
    public static readonly (TileNeighbour Cell, TileNeighbour First, string FirstChild, TileNeighbour Second, string SecondChild)[] Sides =
    [
        (TileNeighbour.LeftDown, TileNeighbour.LeftTop, "8", TileNeighbour.LeftDown, "7"),
        (TileNeighbour.Down, TileNeighbour.LeftDown, "3", TileNeighbour.RigthDown, "5"),
        (TileNeighbour.RigthDown, TileNeighbour.RigthTop, "6", TileNeighbour.RigthDown, "4"),
    ];

    public override void Init()
    {
        bool first = !isStart;
        base.Init();
        if (first) UpdateData(false);
    }

    public override void ReceiveMsg(Dictionary<TileNeighbour, List<int>>? table) => IsMeetChangeTile(table);

    public override void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table) => UpdateData(false);

    public void UpdateData(bool resend)
    {
        if (isbool) girds.Clear();
        isbool = resend;
        TowerState(TileNeighbour.LeftDown);
        TowerState(TileNeighbour.Down);
        TowerState(TileNeighbour.RigthDown);
        if (!resend) return;
        for (int i = 0; i < girds.Count; i++)
        {
            if (ShownObject(girds[i]) is { } wall) AutoTileCycle.Ask(wall, TileManager.instance.WallTileIndexs);
        }
    }

    public void TowerState(TileNeighbour slot)
    {
        World = GetNeighbourPosiont(slot);
        foreach (var side in Sides)
        {
            if (side.Cell != slot) continue;
            SetSide(side.FirstChild, !IsCanUseGrid(side.First));
            SetSide(side.SecondChild, !IsCanUseGrid(side.Second));
        }
    }

    public override bool IsCanUseGrid(TileNeighbour slot)
    {
        var item = SceneEditorManager.instance.GetUseGridPoint(SceneEditorManager.GetTileUseState(5), GetNeighbourPosiont(slot, World), false);
        if (item == null) return false;
        if (isbool) girds.Add(item);
        return true;
    }

    private void SetSide(string name, bool show) => Transform.Find(name)?.GameObject.SetActive(show);
}
