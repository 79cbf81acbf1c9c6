namespace WalledCity.Game.Records;

/// <summary>The aid requests waiting for another city's answer; each is answered when its waiting time is over.</summary>
public class DataAid : Save_Object
{
    public List<Aid> Aids = new();

    /// <summary>One request. The field order is the file format.</summary>
    public class Aid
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

    public void Add(Aid entry)
    {
        Aids.Add(entry);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>True while fewer than ten requests to the city are waiting.</summary>
    public bool AidMax(int city) => Aids.Count(e => e.cityId == city) < 10;

    /// <summary>
    /// One pass of a city loop: the first request whose time is up is answered ("CityDataAidEvent" with the request).
    /// Answers the request, or nothing when none was due.
    /// </summary>
    public Aid? ExpireFirstDue(long now)
    {
        int at = FirstDue(Aids, now);
        if (at < 0) return null;
        var aid = Aids[at];
        Aids.RemoveAt(at);
        YCommonFunction.AddSaves(this);
        PlayerManager.Send("CityDataAidEvent", [aid]);
        return aid;
    }

    private static int FirstDue(List<Aid> list, long now)
    {
        for (int i = 0; i < list.Count; i++)
            if (now - list[i].startTime >= list[i].endTime) return i;
        return -1;
    }
}
