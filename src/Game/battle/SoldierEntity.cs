using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The pooled view of a sprite entity: a "Sprite" child with the sprite renderer, moved to the entity each frame
/// with the depth of its height on screen, so it sorts with every other world sprite.
/// </summary>
public class SoldierEntity : YUnitObject
{
    /// <summary>tan 36°: depth per unit of height on screen (lower on screen is nearer).</summary>
    public const float DepthFactor = 0.72654253f;

    private SpriteRenderer? _spriteRenderer;
    private bool _spriteLooked;

    public float layer;
    public AnimatoinEnum aEnum;
    public Entity boatEntity = Entity.Null;
    public int currFrame = -10;

    /// <summary>Takes the kind and its depth layer, and sets the depth from the current height.</summary>
    public void Init(AnimatoinEnum kind)
    {
        aEnum = kind;
        layer = AddEntityManager.GetAnimatoinType(kind)?.layer ?? 0f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, SetLayer(p.Y, layer));
    }

    public static float SetLayer(float y, float height) => (y + height) * DepthFactor;

    /// <summary>
    /// Shows the sprite, swaps in the sheet frame when it changed (a frame without a sprite keeps the one shown),
    /// and moves the view to the entity when its ground position changed.
    /// </summary>
    public virtual void SetInfo(Vector3 position, int frame)
    {
        var sprite = SpriteRenderer();
        if (sprite != null && !sprite.GameObject.ActiveSelf) sprite.GameObject.SetActive(true);
        if (frame != currFrame && AddEntityManager.GetEntitySprite(aEnum, frame) is { } picture)
        {
            if (sprite != null) sprite.Sprite = picture;
            currFrame = frame;
        }
        var p = Transform.Position;
        if (p.X != position.X || p.Y != position.Y)
            Transform.Position = new Vector3(position.X, position.Y, SetLayer(position.Y, layer));
    }

    /// <summary>Reaction to the terrain under the walker in the city (hills, bridges, water).</summary>
    public virtual void SetEntity(Entity entity, Vector3 position)
    {
    }

    public virtual void HideSprite()
    {
        var sprite = SpriteRenderer();
        if (sprite != null && sprite.GameObject.ActiveSelf) sprite.GameObject.SetActive(false);
    }

    /// <summary>Shows carried goods; only porters show any.</summary>
    public virtual void SetCargoNumble(int itemId, int num)
    {
    }

    /// <summary>Back to the pool, when the pool controller still exists.</summary>
    public void Dead()
    {
        if (PoolManager.instance is { } pools) pools.ReleasePool(GameObject);
    }

    /// <summary>Called by the pool on release: ends the walker's boat.</summary>
    public virtual void Remove()
    {
        if (boatEntity.IsNull) return;
        AddEntityManager.DestroyEntity(boatEntity);
        boatEntity = Entity.Null;
    }

    protected SpriteRenderer? SpriteRenderer()
    {
        if (_spriteLooked) return _spriteRenderer;
        _spriteLooked = true;
        _spriteRenderer = GameObject.Find("Sprite")?.GetComponent<SpriteRenderer>();
        return _spriteRenderer;
    }
}
