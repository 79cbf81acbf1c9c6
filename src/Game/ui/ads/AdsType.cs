namespace WalledCity.Game.UI;

/// <summary>The reward the next closing of the full-screen video pays.</summary>
public enum AdsType
{
    Geld = 0,
    Expedite = 1,
    Task = 2,
}
