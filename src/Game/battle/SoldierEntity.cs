using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The pooled view of a sprite entity: a "Sprite" child with the sprite renderer, moved to the entity each frame
/// with the map's depth of its ground point, so it sorts with the scenery and buildings standing about it.
/// </summary>
public class SoldierEntity : YUnitObject
{
    /// <summary>tan 36°: depth per unit of height on screen (lower on screen is nearer).</summary>
    public const float DepthFactor = 0.72654253f;

    private SpriteRenderer? _spriteRenderer;
    private bool _spriteLooked;
    private Transform? _objects;
    private bool _objectsLooked;
    private (bool looked, Sprite? sprite)[]? _frames;
    private string? _framesSide;
    private AnimatoinEnum _framesKind;

    public float layer;
    public AnimatoinEnum aEnum;
    public Entity boatEntity = Entity.Null;
    public int currFrame = -10;

    /// <summary>The ground met at the last update in the city.</summary>
    public TerrainType terrain = TerrainType.None;

    /// <summary>The side whose colours the frames are taken in ("Owner", "Enemy"), or "" for the kind's own sheet.</summary>
    public string sheetSide = "";

    /// <summary>Takes the kind and its table's layer, and sets the depth from the current height.</summary>
    public void Init(AnimatoinEnum kind)
    {
        aEnum = kind;
        sheetSide = "";
        layer = AddEntityManager.GetAnimatoinType(kind)?.layer ?? 0f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, SetLayer(p.Y));
    }

    /// <summary>
    /// The depth of a walker at world height <paramref name="y"/>: that of a map object standing on the same ground
    /// point. The unit tables' layer is not added: as world height it put the walker about 0.73 further back, behind
    /// the ground pictures and scenery of the cell in front of it, so that it never showed.
    /// </summary>
    public static float SetLayer(float y) => YCommonFunction.GetPositionLayerSize(0f, y, 0f, 0f);

    /// <summary>
    /// Shows the sprite, swaps in the sheet frame when it changed (a frame without a sprite keeps the one shown),
    /// and moves the view to the entity when its ground position changed.
    /// </summary>
    public virtual void SetInfo(Vector3 position, int frame)
    {
        var sprite = SpriteRenderer();
        if (sprite != null && !sprite.GameObject.ActiveSelf) sprite.GameObject.SetActive(true);
        if (frame != currFrame && Frame(frame) is { } picture)
        {
            if (sprite != null) sprite.Sprite = picture;
            currFrame = frame;
        }
        var p = Transform.Position;
        if (p.X != position.X || p.Y != position.Y)
            Transform.Position = new Vector3(position.X, position.Y, SetLayer(position.Y));
    }

    /// <summary>
    /// <see cref="SetInfo"/> from a job, for a view nothing else touches meanwhile: the sprite and the place are set
    /// without telling the render pass, and <paramref name="tell"/> is the renderer the main thread must then tell
    /// (<see cref="Renderer.TellChanged"/>), or null when nothing changed. False, changing nothing, when the push needs
    /// the main thread: a view that sets more than its sprite and place, a sprite not looked up yet or hidden, a
    /// frame not loaded yet, or more drawn on the view than its sprite.
    /// </summary>
    internal bool TrySetInfoInJob(Vector3 position, int frame, out SpriteRenderer? tell)
    {
        tell = null;
        if (!SetsOnlySpriteAndPlace || !_spriteLooked || _spriteRenderer is not { } sprite || !sprite.GameObject.ActiveSelf) return false;
        Sprite? picture = null;
        if (frame != currFrame)
        {
            if (_frames == null || !ReferenceEquals(_framesSide, sheetSide) || _framesKind != aEnum) return false;
            if (frame >= 0 && frame < _frames.Length)
            {
                var (looked, found) = _frames[frame];
                if (!looked) return false;
                picture = found;
            }
        }
        var p = Transform.Position;
        bool moved = false;
        if (p.X != position.X || p.Y != position.Y)
        {
            if (!Transform.MoveTellingLater(new Vector3(position.X, position.Y, SetLayer(position.Y)), sprite)) return false;
            moved = true;
        }
        bool changed = false;
        if (picture != null)
        {
            changed = sprite.SetSpriteTellingLater(picture);
            currFrame = frame;
        }
        if (moved || changed) tell = sprite;
        return true;
    }

    /// <summary>Whether <see cref="SetInfo"/> does no more than the base's (kinds that also turn carried goods say no).</summary>
    protected virtual bool SetsOnlySpriteAndPlace => true;

    /// <summary>
    /// Reaction to the ground under the walker, in the city only: it sinks into hill walls (depth −1), passes under
    /// bridges (+2, the kinds that go by water) or over them (−3), and on water a boat stands in for it (its own
    /// sprite and pieces hidden) until a ferry cell ends the boat; back on land it shows again.
    /// </summary>
    public virtual void SetEntity(Entity entity, Vector3 position)
    {
        var hub = RoleManager.instance;
        float d = 0f;
        if (hub.mDataHillWall.IsHave(position.X, position.Y)) d -= 1f;
        if (hub.mDataBridgeWay.IsHave(position.X, position.Y)) d += PassesUnderBridges(aEnum) ? 2f : -3f;
        var p = Transform.Position;
        float z = SetLayer(position.Y) + d;
        if (p.Z != z) Transform.Position = new Vector3(p.X, p.Y, z);
        var water = hub.mDataWaterWay;
        if (water.IsFerry(position.X, position.Y))
        {
            terrain = TerrainType.Ferry;
            if (!boatEntity.IsNull)
            {
                AddEntityManager.DestroyEntity(boatEntity);
                boatEntity = Entity.Null;
            }
            ShowOnLand(false);
        }
        else if (water.IsWaterWay(position.X, position.Y))
        {
            terrain = TerrainType.Water;
            if (boatEntity.IsNull)
                boatEntity = AddEntityManager.LoadBoatmanEntity(entity, AnimatoinEnum.WORKER12024, position.X, position.Y, z, AnimatoinDirEnum.Up);
            ShowOnLand(false);
        }
        else
        {
            terrain = TerrainType.None;
            // A walker that left the water without a ferry stays behind its boat.
            if (boatEntity.IsNull) ShowOnLand(true);
        }
    }

    /// <summary>The walkers that go by water (fishers, boatmen), drawn under bridges.</summary>
    public static bool PassesUnderBridges(AnimatoinEnum kind) =>
        kind is AnimatoinEnum.WORKER12020 or AnimatoinEnum.WORKER12024 or AnimatoinEnum.WORKER12047 or AnimatoinEnum.WORKER12048;

    private void ShowOnLand(bool show)
    {
        if (!_objectsLooked)
        {
            _objectsLooked = true;
            _objects = GameObject.Find("objects")?.Transform;
        }
        if (_objects != null && _objects.GameObject.ActiveSelf != show) _objects.GameObject.SetActive(show);
        var sprite = SpriteRenderer();
        if (sprite != null && sprite.GameObject.ActiveSelf != show) sprite.GameObject.SetActive(show);
    }

    // The frames of the kind in its side's colours, fetched again only when the kind or the side changed.
    private Sprite? Frame(int index)
    {
        if (_frames == null || !ReferenceEquals(_framesSide, sheetSide) || _framesKind != aEnum)
        {
            _frames = AddEntityManager.FramesOf(aEnum, sheetSide);
            _framesSide = sheetSide;
            _framesKind = aEnum;
        }
        return AddEntityManager.FrameOf(_frames, aEnum, index, sheetSide);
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

    /// <summary>
    /// Reads the objects the next push touches (the view's transform and sprite, the sprite's object), changing
    /// nothing, so that they are in the cache when the push comes; safe from a job while nothing writes the views.
    /// </summary>
    internal int Warm()
    {
        int sum = Transform.Version;
        if (_spriteRenderer is { } sprite) sum += sprite.Transform.Version + (sprite.GameObject.ActiveSelf ? 1 : 0);
        return sum;
    }

    protected SpriteRenderer? SpriteRenderer()
    {
        if (_spriteLooked) return _spriteRenderer;
        _spriteLooked = true;
        _spriteRenderer = GameObject.Find("Sprite")?.GetComponent<SpriteRenderer>();
        return _spriteRenderer;
    }
}
