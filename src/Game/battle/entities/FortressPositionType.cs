namespace WalledCity.Game.Battle;

/// <summary>Whether a battle entity counts as inside the fortress or outside it.</summary>
public enum FortressPositionType
{
    FortressIn = 0,
    FortressOut = 1,
}
