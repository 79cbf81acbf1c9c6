namespace WalledCity.Game.Scene;

/// <summary>A road piece's picture: the sprite renderer on the piece or on its picture child.</summary>
internal static class RoadSprite
{
    public static void Switch(SceneObject piece, string path)
    {
        var renderer = piece.spriteRenderer ?? piece.GameObject.GetComponentInChildren<SpriteRenderer>(true);
        if (renderer == null) return;
        SceneSpritePaths.Register();
        var sprite = YEngineManager.LoadPrefab<Sprite>(path);
        if (sprite == null)
        {
            Log.Warning("road sprite " + path + " is missing; the piece keeps its picture");
            return;
        }
        renderer.Sprite = sprite;
    }
}
