using System.Collections;

namespace WalledCity.Game.UI;

public sealed partial class MainUIPanel
{
    /// <summary>At most this many houses take people in at one tap.</summary>
    public const int HousesPerTap = 3;

    /// <summary>Starts the move-in countdown when a house waits for people and nothing is counting or pulsing.</summary>
    public void InitMovePeople()
    {
        if (RingFill > 0f || peopleMoveTotal > 0f || _pulse != null) return;
        int waiting = RoleManager.instance.mHaveHouserInfo.mHouses.Values.Where(h => h.moveToPeople >= 1).Take(HousesPerTap).Count();
        if (waiting == 0)
        {
            mDel?.SetActive(true);
            RingFill = 0f;
            return;
        }
        mDel?.SetActive(false);
        RingFill = 1f;
        peopleMoveTotal = lastTotalTime = Random.Next(5, 11);
    }

    /// <summary>The tip of a tap on the people button while a house has no road to the entrance.</summary>
    public const string NoRoadTip = "move_in_no_road";

    /// <summary>The tip of a tap on the people button while families are still on their way.</summary>
    public const string OnTheWayTip = "move_in_on_the_way";

    /// <summary>The houses that no road joins to the entrance.</summary>
    public static int HousesWithoutRoad() => RoleManager.instance.mHaveHouserInfo.mHouses.Values.Count(h => !h.isHaveWay);

    /// <summary>Whether the open HUD's people button is ready: a tap on it now moves people in.</summary>
    public static bool MoveInReady() =>
        (SceneManager.instance.GetActiveWindos(UIPlane.MainUIPanel) as UIPlaneComponent)?.OnClear?.Target is MainUIPanel { IsPulsing: true };

    /// <summary>A tap on the ready people button: people walk into up to three waiting houses.</summary>
    public void InitPeopleMoveToCity()
    {
        if (RingFill > 0f)
        {
            DialogManager.ShowTips(OnTheWayTip);
            return;
        }
        if (_pulse == null)
        {
            // Nothing moves in; a house cut off from the entrance is the reason the player can mend.
            if (HousesWithoutRoad() > 0) DialogManager.ShowTips(NoRoadTip);
            return;
        }
        _pulse.Reset();
        _pulse.Stop();
        _pulse = null;
        mPeopleBtn?.Transform.LocalScale = System.Numerics.Vector3.One;
        int moved = 0;
        foreach (var house in RoleManager.instance.mHaveHouserInfo.mHouses.Values.ToList())
        {
            if (moved >= HousesPerTap) break;
            if (house.moveToPeople < 1) continue;
            moved++;
            house.AddPeople(3);
            long target = house.id;
            var kind = peopleList[Random.Next(0, peopleList.Count)];
            Timer_Logic.SetTimer(_ =>
            {
                var walkers = PeopleManager.instance;
                if (walkers != null && walkers.merchantPoints.TryGetValue(1, out var entry))
                    walkers.PeopleFindPathMoveToBuild(entry, target, (int)kind, WorkerMoveType.MoveType.Once);
                return -1f;
            }, Random.Next(0, 5), null);
        }
        InitMovePeople();
    }

    /// <summary>One step of the countdown, every 0.2 s while the HUD is open.</summary>
    public void CountDownStep()
    {
        if (peopleMoveTotal <= 0f) return;
        peopleMoveTotal -= 0.2f;
        RingFill = UIMath.Fill(peopleMoveTotal, lastTotalTime);
        if (peopleMoveTotal > 0f) return;
        RingFill = 0f;
        if (_pulse != null || mPeopleBtn == null) return;
        _pulse = YTween.YOScale(mPeopleBtn.Transform, 1.1f, 1.1f, 1.1f).SetMode(YTweenMode.TM_YoYo, -1).SetDuration(0.3f);
    }

    private float RingFill
    {
        get => mPeopleMethod?.FillAmount ?? 0f;
        set
        {
            if (mPeopleMethod != null) mPeopleMethod.FillAmount = value;
        }
    }

    private IEnumerator GlobalUpdate()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.2f);
            CountDownStep();
        }
    }

    /// <summary>Switches the camera's rain (spring, summer) or snow (autumn, winter) on or off.</summary>
    public void UpdateWeatherVariations(bool begin)
    {
        if (isWeather == begin) return;
        isWeather = begin;
        var season = RoleManager.instance.mDataSeason.GetSeasonEnum();
        WeatherKind? kind = season switch
        {
            SeasonEnum.Spring or SeasonEnum.Summer => WeatherKind.Rain,
            SeasonEnum.Autumn or SeasonEnum.Winter => WeatherKind.Snow,
            _ => null,
        };
        if (kind == null) return;
        var effect = Camera.Main?.GameObject.GetComponents<WeatherEffect>().FirstOrDefault(e => e.Kind == kind);
        if (effect != null && effect.Enabled != begin) effect.Enabled = begin;
    }
}
