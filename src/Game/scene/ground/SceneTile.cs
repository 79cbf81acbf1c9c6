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

    /// <summary>Shows picture <paramref name="index"/> (a number without a sprite keeps the old picture) at the point.</summary>
    public void SetInfo(Vector3 world, int index, float layer)
    {
        if (index != currFrame)
        {
            Sprite? sprite = SceneSystem.GetSceneSprite(index);
            var renderer = spriteRenderer;
            if (sprite != null && renderer != null)
            {
                currFrame = index;
                renderer.Sprite = sprite;
                // The tile's centre lands on the lattice point whatever the sprite's own pivot.
                renderer.Transform.LocalPosition = new Vector3((sprite.Pivot - new Vector2(0.5f)) * sprite.Size, 0f);
            }
        }
        var p = Transform.Position;
        if (p.X != world.X || p.Y != world.Y) Transform.Position = new Vector3(world.X, world.Y, SetLayer(world.Y, layer));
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
