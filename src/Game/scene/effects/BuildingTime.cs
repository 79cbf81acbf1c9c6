using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>The countdown label above a wonder or the great wall under construction, refreshed every 0.1 s.</summary>
public class BuildingTime : YUnitObject
{
    [TemplateIgnore] public WorldRichText? Num;

    [TemplateIgnore] public Timer_Logic? Timer;

    protected override void Awake() => Num ??= GameObject.Transform.Find("Num")?.GameObject.GetComponent<WorldRichText>();

    /// <summary>Places the label at the point, 10 units nearer the camera.</summary>
    public void SetPosition(Vector3 point) => Transform.Position = new Vector3(point.X, point.Y, point.Z - 10f);

    public void SetTime(DataWonders.Wonders wonder)
    {
        Clear();
        Timer = Timer_Logic.SetTimer(timer =>
        {
            int remaining = (int)(wonder.startTime + wonder.totalTime - YCommonFunction.GetNetworkTime());
            if (remaining <= 0)
            {
                Timer = null;
                return -1f;
            }
            if (Num != null) Num.text = YCommonFunction.GetTimeString(remaining, 4);
            return 0.1f;
        }, 0.1f, null);
    }

    public override void Clear()
    {
        Timer?.StopTimer();
        Timer = null;
    }
}
