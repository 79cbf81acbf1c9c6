using System.Numerics;

namespace WalledCity.Game.UI;

public sealed partial class NoviceManager
{
    /// <summary>Set by the road step; the next road preview starts beside the tutorial's house and clears it.</summary>
    public bool isBuildRoad;

    /// <summary>Step action 6: the next road preview starts at the tutorial road spot (<see cref="TutorialRoadSpot"/>).</summary>
    public sealed class CityRoadMove : NoviceFun
    {
        public void OpenInit(noviceProperty pro) => instance.isBuildRoad = true;
    }

    /// <summary>
    /// Step action 7: eases the camera so that the building being placed stands in the upper part of the screen, clear
    /// of the placement bar and the catalogue along the bottom, where the player sees the spot the step talks about.
    /// </summary>
    public sealed class ShowPreview : NoviceFun
    {
        /// <summary>How far above the screen's centre the preview comes to stand, as a share of the screen's height.</summary>
        public const float Above = 0.15f;

        public void OpenInit(noviceProperty pro)
        {
            var preview = EditSystem.instance.PaintingObject;
            var rig = CameraMoveController.current;
            var camera = Camera.Main;
            if (preview == null || preview.IsDestroyed || rig == null || camera == null) return;
            var at = preview.Transform.Position;
            rig.MoveToSelectPoint(new Vector3(at.X, at.Y - (2f * camera.OrthographicSize * Above), 0f));
        }
    }

    /// <summary>
    /// Where the tutorial's first road piece goes: a free cell beside the newest house where a road can lie, one that
    /// touches a road joined to the entrance before one that touches any road, and the one nearest the front of the
    /// screen (lowest) among equals, so the piece is seen beside the house and not hidden behind its roof and joins the
    /// house to the entrance road. Without a house, or with no such cell, the point given.
    /// </summary>
    public static Vector2 TutorialRoadSpot(int roadId, Vector2 point)
    {
        var houses = RoleManager.instance.mHaveHouserInfo.mHouses;
        if (houses.Count == 0) return point;
        var house = BuildGridManager.Get(houses.Keys.Max());
        var row = house == null ? null : RecordTables.Building(house.buidlId);
        if (house == null || row == null) return point;
        var map = SceneEditorManager.instance;
        var roads = RoleManager.instance.mDataWay.WayDict;
        Vector2? best = null;
        int bestJoin = -1;
        foreach (var cell in map.FindBuildPeripheryPoint(Math.Max(1, row.size_x), Math.Max(1, row.size_y), house.world_x, house.world_y))
        {
            if (map.TileIsUse(roadId, cell)) continue;
            int join = 0;
            foreach (var step in map.FourAngles)
            {
                if (!roads.TryGetValue(MapCommonMethod.WroldToGameVector(cell + step), out var way)) continue;
                join = Math.Max(join, way.isOff ? 1 : 2);
            }
            if (join > bestJoin || (join == bestJoin && cell.Y < best!.Value.Y - 0.01f))
            {
                best = cell;
                bestJoin = join;
            }
        }
        return best ?? point;
    }

    /// <summary>
    /// Step action 4, the check of the road step: when a house has no road to the entrance, the tip says that nobody
    /// can move in and why, and the overlay goes back to the step the row's <c>param</c> names, so the tutorial does
    /// not go on as if the road had been laid. With every house on a road the step moves on as its row says.
    /// </summary>
    public sealed class HouseRoadCheck : NoviceFun
    {
        public void OpenInit(noviceProperty pro)
        {
            if (MainUIPanel.HousesWithoutRoad() == 0) return;
            DialogManager.ShowTips(MainUIPanel.NoRoadTip);
            var plane = instance.mNovicePlane;
            if (plane == null || !int.TryParse(pro.param, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int back) || back <= 0)
                return;
            // The step is being shown right now; the move back runs on the timer machine's next tick.
            Timer_Logic.SetTimer(_ =>
            {
                if (plane.IsDestroyed || plane.mIsClose) return -1f;
                plane.StopAllRoutines();
                plane.SetInfo(back);
                return -1f;
            }, 0f, plane);
        }
    }

    /// <summary>
    /// Step action 5: holds the overlay until the people button is ready (people wait at the gate), at most
    /// <see cref="MostSeconds"/>, so the step that asks for a tap on it comes when the tap moves people in.
    /// </summary>
    public sealed class WaitMoveIn : NoviceFun
    {
        public const float MostSeconds = 15f;

        private const float Tick = 0.25f;

        public void OpenInit(noviceProperty pro)
        {
            var plane = instance.mNovicePlane;
            if (plane == null) return;
            plane.mIsWait = true;
            float waited = 0f;
            // The overlay looks at the wait flag once, after the step's delay and one frame: the flag must still be
            // set then, or the step would stay for good with nothing to tap (a button already ready clears it at once).
            float first = Math.Max(pro.delay, 0.5f) + Tick;
            Timer_Logic.SetTimer(_ =>
            {
                if (MainUIPanel.MoveInReady() || waited >= MostSeconds)
                {
                    plane.mIsWait = false;
                    return -1f;
                }
                waited += Tick;
                return Tick;
            }, first, plane);
        }
    }
}
