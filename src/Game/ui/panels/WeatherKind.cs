namespace WalledCity.Game.UI;

/// <summary>The two weathers the city's camera can show.</summary>
public enum WeatherKind
{
    Rain = 0,
    Snow = 1,
}
