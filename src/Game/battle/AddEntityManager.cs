namespace WalledCity.Game.Battle;

/// <summary>
/// The entity manager, as far as the player options and the city start-up reach it. Entity creation and the
/// sprites of the entity renderer come with the battle code; until then there is nothing to set up.
/// </summary>
public sealed class AddEntityManager
{
    /// <summary>Whether walking people are created; set from the walking-people option.</summary>
    public static bool isMovePeople = true;

    /// <summary>Sets up entity creation once per run; first city entry.</summary>
    public static void Init()
    {
    }

    /// <summary>Registers the sprites of every landscape and building kind for entity rendering; first city entry.</summary>
    public static void LoadSceneNeedSprite()
    {
    }
}
