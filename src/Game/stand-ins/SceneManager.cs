namespace WalledCity.Game.Core;

/// <summary>Stand-in shell until the framework's scene-manager facade is merged.</summary>
public sealed partial class SceneManager : YManagerTemplate<SceneManager>
{
}
