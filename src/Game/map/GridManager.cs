using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// The scene controller of a map scene's grid: carries the scene's <see cref="row"/> and <see cref="column"/>, sets
/// the map bounds when it wakes and offers the landscape chunk operations of the current map store.
/// </summary>
/// <remarks>
/// The city is 260 by 260 cells of 0.8 by 0.4: the bounds run from −104 to 104 across and −52 to 52 up, so the five
/// walker entry points (x about ±100, y from −49.8 to 48.6), the chapter camera point (−60.25, 29.54) and the
/// huntsman's animal point (94.5, 25.7) all lie inside the map.
/// </remarks>
public class GridManager : YBaseController<GridManager>
{
    public const int CityRows = 260;
    public const int CityColumns = 260;

    public int row = CityRows;

    public int column = CityColumns;

    public IsometricGrid? mGrid;

    private GridDataHandler? _quadTree;

    /// <summary>The current scene's map store, taken once from the building grid manager.</summary>
    [TemplateIgnore] public GridDataHandler quadTree => _quadTree ??= BuildGridManager.instance.mQuadTree;

    public override void Init()
    {
        mGrid ??= GameObject.GetComponent<IsometricGrid>() ?? GameObject.AddComponent<IsometricGrid>();
        MapCommonMethod.InitMapBound(mGrid, row, column);
    }

    public GridPoint WorldToPoint(Vector2 point) => new() { world = point };

    public bool Insert(GridPoint item) => quadTree.Insert(item);

    public List<GridPoint>? GetList(Vector2 point) => quadTree.GetList(WorldToPoint(point));

    public GridPoint? Get(Vector2 point) => quadTree.Get(point);

    /// <summary>Removes the landscape piece (configuration id 0) at a point.</summary>
    public bool Remeove(Vector2 point) => quadTree.Remeove(WorldToPoint(point));

    public bool Remeove(GridPoint item) => quadTree.Remeove(item);

    public void Save() => BuildGridManager.instance.mQuadTree.Save();
}
