namespace WalledCity.Game.Scene;

/// <summary>
/// Base of every pooled map scene object: the map item it shows (instance and configuration ids), its event
/// subscriptions (dropped together on <see cref="Remove"/>) and its depth rule.
/// </summary>
public class Scene2DObject : YUnitObject
{
    /// <summary>Depth per world unit of height: tan 36°, the slope of the city's view.</summary>
    public const float DepthSlope = 0.72654253f;

    /// <summary>Floor height added to the depth; set on the template.</summary>
    public float m_floorHeight;

    /// <summary>The map item's instance id: above 0 a building, otherwise a landscape piece.</summary>
    [TemplateIgnore] public long id;

    /// <summary>The configuration id of the building or landscape kind shown.</summary>
    public int buildId;

    public readonly MsgMesh mMsgMesh = new();

    /// <summary>Extra depth height; the map sets 100 for the configuration ids 9046 to 9064.</summary>
    public float set_height;

    private SpriteRenderer? _spriteRenderer;

    /// <summary>The object's own sprite, looked up on first use.</summary>
    public SpriteRenderer? spriteRenderer => _spriteRenderer ??= GameObject.GetComponent<SpriteRenderer>();

    public override void Clear()
    {
    }

    public virtual void Init()
    {
    }

    /// <summary>Drops every event subscription of the object.</summary>
    public virtual void Remove() => mMsgMesh.Clear();

    /// <summary>z = (y + floor height + extra height) x tan 36°; x and y unchanged.</summary>
    public void SetZSize() => YCommonFunction.SetSpriteLayerSize(Transform, m_floorHeight + set_height, 0f);

    protected override void OnDestroy() => Remove();

    /// <summary>Registers a handler that acts only on events whose first argument is this object's id.</summary>
    protected void RegOwnEvent(string key, Action<object?[]> handler)
    {
        mMsgMesh.RegEvent(key, args =>
        {
            if (args == null || args.Length == 0 || !IsOwnId(args[0])) return;
            handler(args);
        });
    }

    private bool IsOwnId(object? arg) => arg switch
    {
        long l => l == id,
        int i => i == id,
        _ => false,
    };
}
