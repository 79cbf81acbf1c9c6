namespace WalledCity.Game.Records;

/// <summary>The season: the hour of the day modulo 4, so it changes every hour.</summary>
public enum SeasonEnum
{
    Spring = 0,
    Summer = 1,
    Autumn = 2,
    Winter = 3,
}
