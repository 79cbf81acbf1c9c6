namespace WalledCity.Game.Editor;

/// <summary>The loess land patch brush: the river brush's thirteen lists, its row and variants read from the landscape table.</summary>
public class LoesslandTile : RiversTile
{
    public LoesslandTile()
    {
        CentreList = [2, 13, 14, 15, 16];
        TopList = [10];
        DownList = [12];
        LeftList = [9];
        RigthList = [11];
        LeftTopList = [3];
        RigthTopList = [5];
        LeftDownList = [17];
        RigthDownList = [7];
        TopAngleList = [4];
        DownAngleList = [8];
        LeftAngleList = [18];
        RigthAngleList = [6];
    }

    protected override (int Type, int[] Blocking)? SelectedTerrain =>
        RecordTables.Landscape(SelectedId) is { } row ? (row.type, row.is_meet_puton) : null;

    protected override IReadOnlyList<int> VariantIds(int type) => LandscapeIds(type);
}
