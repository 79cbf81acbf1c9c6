namespace WalledCity.Game.UI;

/// <summary>
/// A weather look carried by the main camera, switched on and off by the HUD while a weather window runs. It draws
/// nothing itself: the scene's weather drawing reads <see cref="Behaviour.Enabled"/> and <see cref="Kind"/>.
/// </summary>
public sealed class WeatherEffect : Behaviour
{
    public WeatherKind Kind;
}
