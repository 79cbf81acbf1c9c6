namespace WalledCity.Game.Scene;

/// <summary>The quarry's working figure; it has no behaviour of its own.</summary>
public class SceneQuarryAnimator : YUnitObject
{
}
