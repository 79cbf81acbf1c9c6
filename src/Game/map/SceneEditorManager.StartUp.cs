using System.Collections;

namespace WalledCity.Game.Map;

public sealed partial class SceneEditorManager
{
    /// <summary>
    /// Loads the current scene's map into the occupancy layers; every city and great-wall entry. The map files come
    /// with the map loader: until then the layers start empty, and the first-start mark of a new game is consumed
    /// here all the same, so that it cannot reach a later map load.
    /// </summary>
    public void InitData()
    {
        UseGridDitc.Clear();
        StartLogin.isStartGame = false;
    }

    /// <summary>Shows or hides the parent of the harvest and tax bubbles by the harvest-icon option; no bubbles exist yet.</summary>
    public void SceneMountObjsParent()
    {
    }

    /// <summary>A routine that waits <paramref name="seconds"/> once and ends.</summary>
    public IEnumerator AsynTest(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }
}
