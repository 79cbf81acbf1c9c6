namespace WalledCity.Game.Records;

/// <summary>The trade requests waiting for another city's answer; each is answered when its waiting time is over.</summary>
public class DataTrade : Save_Object
{
    public List<Trade> Trades = new();

    /// <summary>One request. The field order is the file format.</summary>
    public class Trade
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

    public void Add(Trade entry)
    {
        Trades.Add(entry);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>True while fewer than ten requests to the city are waiting.</summary>
    public bool TradeMax(int city) => Trades.Count(e => e.cityId == city) < 10;

    /// <summary>
    /// One pass of a city loop: the first request whose time is up is answered ("CityTradeEvent" with the request).
    /// Answers the request, or nothing when none was due.
    /// </summary>
    public Trade? ExpireFirstDue(long now)
    {
        int at = FirstDue(Trades, now);
        if (at < 0) return null;
        var trade = Trades[at];
        Trades.RemoveAt(at);
        YCommonFunction.AddSaves(this);
        PlayerManager.Send("CityTradeEvent", [trade]);
        return trade;
    }

    private static int FirstDue(List<Trade> list, long now)
    {
        for (int i = 0; i < list.Count; i++)
            if (now - list[i].startTime >= list[i].endTime) return i;
        return -1;
    }
}
