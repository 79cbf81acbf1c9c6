using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>One pooled flat ground sprite of the city, laid on a lattice point by <see cref="SceneSystem"/>.</summary>
public class SceneTile : YUnitObject
{
    public const string PoolPath = "Scene/Model/SceneTile";

    /// <summary>tan 36°: depth per world unit of height.</summary>
    public const float Slope = 0.72654253f;

    [TemplateIgnore] public int currFrame = -10;

    private SpriteRenderer? _spriteRenderer;
    private bool _lookedUp;

    public SpriteRenderer? spriteRenderer
    {
        get
        {
            if (_lookedUp) return _spriteRenderer;
            _lookedUp = true;
            _spriteRenderer = GameObject.Transform.Find("Sprite")?.GameObject.GetComponent<SpriteRenderer>();
            return _spriteRenderer;
        }
    }

    /// <summary>
    /// Shows picture <paramref name="index"/> at the point (a number without a sprite shows nothing), on a tile
    /// fresh from the pool or moved from a point the ground window left.
    /// </summary>
    public void SetInfo(Vector3 world, int index, float layer)
    {
        if (index != currFrame)
        {
            Sprite? sprite = SceneSystem.GetSceneSprite(index);
            var renderer = spriteRenderer;
            if (sprite == null)
            {
                currFrame = -10;
                if (renderer != null && renderer.Sprite != null) renderer.Sprite = null;
            }
            else if (renderer != null)
            {
                currFrame = index;
                renderer.Sprite = sprite;
                // The tile's centre lands on the lattice point whatever the sprite's own pivot.
                var offset = new Vector3((sprite.Pivot - new Vector2(0.5f)) * sprite.Size, 0f);
                if (renderer.Transform.LocalPosition != offset) renderer.Transform.LocalPosition = offset;
            }
        }
        var at = new Vector3(world.X, world.Y, SetLayer(world.Y, layer));
        if (Transform.Position == at) return;
        Transform.Position = at;
        // A tile jumps from a point the window left to one it gained; it does not walk, so the city's still
        // pictures keep it.
        spriteRenderer?.Relocate();
    }

    public void Remove()
    {
        currFrame = -10;
        if (spriteRenderer != null) spriteRenderer.Sprite = null;
        if (PoolManager.instance != null) PoolManager.instance.ReleasePool(GameObject);
        else GameObject.Destroy(GameObject);
    }

    public float SetLayer(float y, float height) => (y + height) * Slope;
}
