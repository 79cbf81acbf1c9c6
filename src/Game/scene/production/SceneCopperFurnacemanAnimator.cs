namespace WalledCity.Game.Scene;

/// <summary>The copper furnace's working figure; it has no behaviour of its own.</summary>
public class SceneCopperFurnacemanAnimator : YUnitObject
{
}
