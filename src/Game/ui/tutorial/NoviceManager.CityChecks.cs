namespace WalledCity.Game.UI;

public sealed partial class NoviceManager
{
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
