namespace WalledCity.Game.Resources;

/// <summary>The scene-load manager: started with the others; the scene switches come with the loading plane.</summary>
public sealed class YLoadSceneManager : YManagerTemplate<YLoadSceneManager>
{
}
