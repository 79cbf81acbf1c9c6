using System.Numerics;

namespace WalledCity.Game.Map;

// A tester's hook while the placement editor does not exist: with WALLEDCITY_DEBUG_PLACE=1 in the environment, F9
// places the first house row at the cell under the pointer through CreateBuild and marks the building store for the
// next save. Without the variable the key does nothing, so a player cannot place buildings for free.
public sealed partial class SceneEditorManager
{
    public const string DebugPlaceVariable = "WALLEDCITY_DEBUG_PLACE";

    private static readonly bool DebugPlace = Environment.GetEnvironmentVariable(DebugPlaceVariable) == "1";

    private void DebugPlaceUnderPointer()
    {
        if (DebugPlace) SceneLookDebug.Update(this);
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
}
