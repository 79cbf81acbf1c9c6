using System.Collections;

namespace WalledCity.Game.Scene;

/// <summary>
/// A paddy field: a crop plot that joins the crop plots around it (cases 20 to 31 from the tile manager's rice
/// table, marker <c>brothers_type</c>) and shows the shared rice crop's growth: its sprite by stage and two child
/// decorations, "objects1" while growing and "objects2" when ripe.
/// </summary>
public class SceneRice : SceneObject
{
    public const int CropType = 15;

    /// <summary>The looks of one growth phase: entry 0 freshly planted, entry 1 growing.</summary>
    public class SpriteData
    {
        public Sprite[] Icons = [];
    }

    public static readonly CaseTable Table = new(
    [
        "20 27 26 23 26 22 26 28 27 27 24 29 25 31 30 21",
        ".  27 .  23 26 22 26 28 .  27 .  .  25 31 .  21",
        ".  .  26 23 .  .  26 .  27 27 24 29 25 .  30 21",
        ".  .  .  23 .  .  .  28 .  .  .  .  25 31 30 21",
        ".  27 26 23 26 22 26 28 .  .  24 29 .  31 .  21",
        ".  27 23 23 .  22 .  28 .  27 .  29 .  .  .  21",
        ".  .  26 23 .  .  .  28 .  27 24 29 .  .  21 21",
        ".  23 .  23 .  .  .  28 .  .  .  29 .  31 30 21",
        ".  27 .  .  26 22 26 28 27 27 24 .  25 31 30 21",
        ".  .  .  23 26 22 .  28 .  27 .  29 25 31 .  21",
        ".  .  .  .  .  .  30 28 27 .  24 21 25 .  30 21",
        ".  .  .  .  .  .  .  28 .  .  .  29 25 31 30 21",
        ".  .  .  .  .  22 .  28 30 .  24 29 .  31 30 .",
        ".  .  .  .  .  22 .  28 .  .  24 .  25 31 30 21",
        ".  .  .  .  .  .  .  28 .  27 24 29 25 31 30 21",
        ".  .  .  .  .  .  .  .  .  .  .  29 .  .  30 21",
    ]);

    public SpriteData[] CropIco = [];

    [TemplateIgnore] public int index = -1;

    public int CropState = 9;

    public override void Init()
    {
        if (isStart) return;
        base.Init();
        // The crop event names the crop kind, not a piece, so every paddy listens to it.
        mMsgMesh.RegEvent("CropResYield", OnCropResYield);
        UpdateIcon();
        InitSprite();
    }

    public override void Remove()
    {
        base.Remove();
        index = -1;
    }

    private void OnCropResYield(object?[] args)
    {
        if (args is { Length: > 0 } && SceneCrop.ToKind(args[0]) == CropState) StartRoutine(DelayInitSprite());
    }

    private static int Stage => PlayerManager.instance?.dataRice?.index ?? 0;

    public void UpdateIcon()
    {
        if (RecordTables.Building(buildId)?.type != CropType) return;
        int stage = Stage;
        if (stage == index) return;
        index = stage;
        if (stage <= 0) StartRoutine(DelayUpdate());
        else SetSprite(1);
    }

    public void InitSprite()
    {
        if (RecordTables.Building(buildId)?.type != CropType) return;
        var (first, second) = ChildrenFor(index);
        SetChild("objects1", first);
        SetChild("objects2", second);
    }

    /// <summary>Whether "objects1" and "objects2" show at a stage; null leaves a child as it is.</summary>
    public static (bool? First, bool? Second) ChildrenFor(int stage) => stage switch
    {
        <= 0 => (false, false),
        1 => (null, null),
        >= 2 and <= 4 => (true, false),
        5 => (false, true),
        _ => (null, null),
    };

    private void SetChild(string name, bool? show)
    {
        if (show is not { } active) return;
        Transform.Find(name)?.GameObject.SetActive(active);
    }

    private IEnumerator DelayUpdate()
    {
        yield return new WaitForSeconds(5f);
        SetSprite(0);
    }

    private IEnumerator DelayInitSprite()
    {
        UpdateIcon();
        yield return new WaitForSeconds(Random.Shared.Next(0, 4));
        InitSprite();
    }

    private void SetSprite(int entry)
    {
        if (CropIco.Length <= entry || CropIco[entry].Icons.Length == 0) return;
        var icons = CropIco[entry].Icons;
        var renderer = spriteRenderer ?? GameObject.GetComponentInChildren<SpriteRenderer>(true);
        if (renderer != null) renderer.Sprite = icons[Random.Shared.Next(0, icons.Length)];
    }

    public override void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table)
    {
        int found = Table.CaseOf(TileData);
        if (found != 0) UpdateTile(found, table);
    }

    /// <summary>Candidates from the tile manager's rice table; the message table is only passed on.</summary>
    public void UpdateTile(int found, Dictionary<TileNeighbour, List<int>>? table)
    {
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        CaseTable.ReplaceFromBuildingRows(this, row.brothers_type, found, CaseTable.Entry(TileManager.instance.RiceTileIndexs, found), table);
    }
}
