namespace WalledCity.Game.Scene;

/// <summary>
/// Starts the city's ground-tile streaming: the ground pictures, and the entity system that lays the tiles each frame.
/// While this object is disabled the system lays nothing. While it is enabled the render pass shows the city's still
/// parts (ground, buildings, trees) from pictures cached by chunk, so a pan draws a few large quads for them.
/// </summary>
public class SceneGround : YUnitObject
{
    [TemplateIgnore] public SceneSystem? mSystem;

    protected override void Awake() => mSystem = SceneSystem.InCurrentWorld();

    protected override void Start()
    {
        if (SceneSystem.SceneSpriteDict.Count < 10) SceneSystem.LoadSceneNeedSprite();
    }

    protected override void OnEnable()
    {
        EngineHost.Current.Rendering.CacheStillPictures = true;
        if (mSystem == null) return;
        mSystem.ResetWindow();
        mSystem.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (EngineHost.HasCurrent) EngineHost.Current.Rendering.CacheStillPictures = false;
        if (mSystem != null) mSystem.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (mSystem != null) mSystem.Enabled = false;
        SceneSystem.CurrentHasTiles.Clear();
    }
}
