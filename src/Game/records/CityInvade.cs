namespace WalledCity.Game.Records;

/// <summary>
/// The one enemy army that has arrived and waits to attack, by its city; 0 when none. Read and written as a whole
/// file where it is used.
/// </summary>
public class CityInvade : Save_Object
{
    public int cityId;
}
