namespace WalledCity.Game.Records;

/// <summary>Gifts on their way to other cities; each arrives after its travel time. Main thread and the city loop.</summary>
public class DataGiveCityGift : Save_Object
{
    public List<Gift> giveGifts = new();

    /// <summary>One gift. The field order is the file format.</summary>
    public class Gift
    {
        public int cityId;

        /// <summary>Item id of the gift.</summary>
        public int timeId;

        public int numble;

        public long startTime;

        /// <summary>Travel time in seconds.</summary>
        public int endTime;

        public void Init(int city, int itemId, int num)
        {
            cityId = city;
            timeId = itemId;
            numble = num;
            startTime = YCommonFunction.GetNetworkTime();
            endTime = Random.Shared.Next(10, 20);
        }
    }

    public void Add(Gift entry)
    {
        giveGifts.Add(entry);
        YCommonFunction.AddSaves(this);
    }

    /// <summary>True while fewer than ten gifts to the city are on their way.</summary>
    public bool GiveMax(int city) => giveGifts.Count(g => g.cityId == city) < 10;

    /// <summary>
    /// One pass of the city loop: the first gift whose time is up arrives ("CityGiveGiftEvent" with the gift).
    /// Answers the gift, or nothing when none was due.
    /// </summary>
    public Gift? ExpireFirstDue(long now)
    {
        int at = FirstDue(giveGifts, now);
        if (at < 0) return null;
        var gift = giveGifts[at];
        giveGifts.RemoveAt(at);
        YCommonFunction.AddSaves(this);
        PlayerManager.Send("CityGiveGiftEvent", [gift]);
        return gift;
    }

    private static int FirstDue(List<Gift> list, long now)
    {
        for (int i = 0; i < list.Count; i++)
            if (now - list[i].startTime >= list[i].endTime) return i;
        return -1;
    }
}
