namespace WalledCity.Game.Records;

/// <summary>The alliance requests waiting for another city's answer; each is answered when its waiting time is over.</summary>
public class DataAlliance : Save_Object
{
    public List<Alliance> Alliances = new();

    /// <summary>One request. The field order is the file format.</summary>
    public class Alliance
    {
        public int cityId;

        public long startTime;

        /// <summary>Waiting time in seconds.</summary>
        public int endTime;

        public void Init(int city)
        {
            cityId = city;
            startTime = YCommonFunction.GetNetworkTime();
            endTime = Random.Shared.Next(30, 60);
        }
    }

    public void Add(Alliance entry)
    {
        Alliances.Add(entry);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>True while fewer than ten requests to the city are waiting.</summary>
    public bool AllianceMax(int city) => Alliances.Count(e => e.cityId == city) < 10;

    /// <summary>
    /// One pass of a city loop: the first request whose time is up is answered ("CityAlliancEvent" with the request).
    /// Answers the request, or nothing when none was due.
    /// </summary>
    public Alliance? ExpireFirstDue(long now)
    {
        int at = FirstDue(Alliances, now);
        if (at < 0) return null;
        var alliance = Alliances[at];
        Alliances.RemoveAt(at);
        YCommonFunction.AddSaves(this);
        PlayerManager.Send("CityAlliancEvent", [alliance]);
        return alliance;
    }

    private static int FirstDue(List<Alliance> list, long now)
    {
        for (int i = 0; i < list.Count; i++)
            if (now - list[i].startTime >= list[i].endTime) return i;
        return -1;
    }
}
