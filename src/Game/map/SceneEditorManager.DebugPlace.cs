using System.Numerics;

namespace WalledCity.Game.Map;

// A tester's hook while the build catalogue does not exist: with WALLEDCITY_DEBUG_PLACE=1 in the environment, F9
// places the first house row at the cell under the pointer through CreateBuild and marks the building store for the
// next save, and the number keys 1 to 0 start the placement editor on a landscape piece, as the build list does.
// Without the variable the keys do nothing, so a player cannot place buildings for free.
public sealed partial class SceneEditorManager
{
    public const string DebugPlaceVariable = "WALLEDCITY_DEBUG_PLACE";

    private static readonly bool DebugPlace = Environment.GetEnvironmentVariable(DebugPlaceVariable) == "1";

    /// <summary>
    /// The pieces the number keys 1 to 0 and the minus key start placing: wall, tower, gate, fence, paddy, ditch,
    /// river, hill, waterwheel, loess land, well.
    /// </summary>
    public static readonly int[] DebugPieceIds = [5002, 5043, 5001, 23018, 15118, 20017, 9201, 10101, 6079, 8102, 6017];

    private static readonly KeyCode[] DebugPieceKeys =
    [
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5,
        KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0, KeyCode.Minus,
    ];

    private void DebugPlaceUnderPointer()
    {
        if (DebugPlace) SceneLookDebug.Update(this);
        if (DebugPlace)
        {
            for (int i = 0; i < DebugPieceKeys.Length; i++)
                if (Input.GetKeyDown(DebugPieceKeys[i])) DebugStartPlacing(DebugPieceIds[i]);
        }
        if (!DebugPlace || !Input.GetKeyDown(KeyCode.F9)) return;
        var house = buildingAsset.instance?.ProList.FirstOrDefault(r => r.type == 6 && r.child_type == 1);
        if (house == null) return;
        Vector2 cell = MapCommonMethod.WorldToOwnPos(IsometricUtil.GetMouseWorldPosition());
        if (TileIsUse(house.ID32, cell))
        {
            Log.Info("debug place: the cell at " + cell + " is taken");
            return;
        }
        var obj = CreateBuild(house.ID32, cell);
        BataManager.isBuildSave = true;
        Log.Info("debug place: " + house.ID32 + " at " + cell + (obj == null ? " without a scene object" : ""));
    }

    private static void DebugStartPlacing(int id)
    {
        var row = RecordTables.Building(id);
        if (row == null)
        {
            Log.Info("debug place: no building row " + id);
            return;
        }
        SceneManager.instance.CloseWindos(UIPlane.ConstructionStatePanel);
        SceneManager.instance.CloseWindos(UIPlane.EditorStatePanel);
        RoleManager.instance.mGamePattern = GamePattern.CraterPattern;
        SceneManager.instance.ShowWindos(UIPlane.ConstructionStatePanel, new ConstructionStateData { buildPro = row });
        Log.Info("debug place: placing " + id);
    }
}
