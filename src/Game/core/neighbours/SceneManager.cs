using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// The scene-manager facade as far as the engine object reaches it. Without object templates or pools yet, it
/// creates and preloads nothing.
/// </summary>
public sealed partial class SceneManager : YManagerTemplate<SceneManager>
{
    /// <summary>Height reserved for a screen notch.</summary>
    public int isExtraHight;

    /// <summary>The object made from the template at <paramref name="path"/>, or nothing when it is missing.</summary>
    public GameObject? Create(string path, GameObject? parent) => null;

    /// <summary>The object pools' background preload of a scene, or nothing.</summary>
    public Timer_Mix? PreLoadObject(string id, bool isLoad) => null;
}
