using SkiaSharp;

namespace WalledCity.ContentBuilder.Units;

/// <summary>
/// How a unit kind looks: its figure (person or animal for the city's walkers and beasts; mauler, archer,
/// cavalry, chariot, catapult, wallsoldier for soldiers; boat), its main colour and its accent (a walker's cap). Soldiers also have a
/// tier (1 to 4: plainer to richer gear) and are coloured by their camp, not by <see cref="Color"/>.
/// </summary>
public sealed record UnitLook(string Figure, SKColor Color, SKColor Accent, int Tier = 1)
{
    /// <summary>The figures that fight in battles and are painted in a camp's colours.</summary>
    public static readonly string[] SoldierFigures = ["mauler", "archer", "cavalry", "chariot", "catapult", "wallsoldier"];

    public bool IsSoldier => Array.IndexOf(SoldierFigures, Figure) >= 0;
}

/// <summary>The colours of one side of a battle: the player's blue or the enemy's red.</summary>
public sealed record CampColors(string Name, SKColor Cloth, SKColor ClothDark, SKColor ClothLight, SKColor Trim)
{
    public static readonly CampColors Owner = new("Owner", SKColor.Parse("#2f68d0"), SKColor.Parse("#1c3f8a"), SKColor.Parse("#6c9cf0"), SKColor.Parse("#e8c45a"));

    public static readonly CampColors Enemy = new("Enemy", SKColor.Parse("#cc3026"), SKColor.Parse("#84201a"), SKColor.Parse("#f0705a"), SKColor.Parse("#e8c45a"));

    public static CampColors Of(string name) => name switch
    {
        "owner" or "Owner" => Owner,
        "enemy" or "Enemy" => Enemy,
        _ => throw new ArgumentException("camp must be owner or enemy, not '" + name + "'"),
    };
}
