using System.Collections;

namespace WalledCity.Game.Core;

/// <summary>What framework code reaches through the engine object.</summary>
public partial interface YEngines
{
    /// <summary>The engine object's own script.</summary>
    YUnitObject GetMonoInstance();

    /// <summary>A loose development asset; the engine object keeps none.</summary>
    T? GetNoPackObject<T>(string fileName) where T : class;

    /// <summary>A routine that ends once the configuration manager has loaded the managers.</summary>
    IEnumerator LoadManager();

    /// <summary>The object pools' background preload for a scene, or nothing.</summary>
    Timer_Mix? PreLoadObject(string id, bool isLoad);

    string GetEditorPath(string fileName);

    /// <summary>Clean-up before a scene switch to <paramref name="gp"/>.</summary>
    void LoadFrontScene(Enum gp);

    /// <summary>The settings word made from the debug type.</summary>
    int GetYESetting();

    /// <summary>A new network core on every call.</summary>
    YNetMsgCore GetNetMsgCore();
}
