namespace WalledCity.Game.Scene;

/// <summary>
/// The sprite-frame animation tables of the unit kinds. The tables come with the unit animations; until then the
/// first city entry has nothing to load.
/// </summary>
public sealed class AnimationManager : YManagerTemplate<AnimationManager>
{
}
