namespace WalledCity.Game.Scene;

/// <summary>Runs the city's ground-tile streaming once per frame, after the camera moved.</summary>
public class SceneGround : YUnitObject
{
    public readonly SceneSystem mSystem = new();

    protected override void Start()
    {
        if (SceneSystem.SceneSpriteDict.Count == 0) SceneSystem.LoadSceneNeedSprite();
    }

    protected override void LateUpdate() => mSystem.Update();

    protected override void OnDestroy()
    {
        SceneSystem.CurrentHasTiles.Clear();
    }
}
