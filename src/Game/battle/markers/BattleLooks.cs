using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The battlefield's grass: iso tiles laid over the field's rectangle when the scene wakes, behind everything else,
/// each a picture of <see cref="Tiles"/> drawn from a fixed sequence, so a scene always looks the same. While it is
/// enabled the render pass shows the grass (and whatever else still sorts below the soldiers) from cached pictures,
/// under the soldiers too, instead of drawing every tile each frame.
/// </summary>
public class BattleGround : YUnitObject
{
    public Sprite[] Tiles = [];
    public Vector2 min = new(-20.5f, -10.5f);
    public Vector2 max = new(20.5f, 10.5f);
    public Vector2 tileSize = new(1.28f, 0.64f);
    public int seed = 1;

    protected override void Awake()
    {
        base.Awake();
        if (Tiles.Length == 0) return;
        var random = new XorShiftRandom((uint)Math.Max(1, seed) * 2654435761u);
        int row = 0;
        for (float y = min.Y; y <= max.Y + tileSize.Y; y += tileSize.Y / 2f, row++)
        {
            float shift = row % 2 == 0 ? 0f : tileSize.X / 2f;
            for (float x = min.X + shift; x <= max.X + tileSize.X; x += tileSize.X)
            {
                var tile = new GameObject("Tile", Transform);
                tile.Transform.Position = new Vector3(x, y, 0f);
                var renderer = tile.AddComponent<SpriteRenderer>();
                renderer.Sprite = Tiles[random.NextInt(Tiles.Length)];
                renderer.SortingOrder = -1000;
            }
        }
    }

    protected override void OnEnable()
    {
        var rendering = EngineHost.Current.Rendering;
        rendering.CacheStillPictures = true;
        rendering.FloorPictures = true;
    }

    protected override void OnDisable()
    {
        if (!EngineHost.HasCurrent) return;
        var rendering = EngineHost.Current.Rendering;
        rendering.FloorPictures = false;
        rendering.CacheStillPictures = false;
    }
}

/// <summary>The stronghold flag's picture: the player's banner in a defence, the enemy's otherwise, waving; gone once the flag is taken.</summary>
public class BattleFlagLook : YUnitObject
{
    public Sprite[] OwnerFrames = [];
    public Sprite[] EnemyFrames = [];
    public SpriteRenderer? Banner;
    public float frameTime = 0.25f;
    private float _time;
    private int _frame;

    protected override void Update()
    {
        if (Banner == null) return;
        var battle = BattleManager.instance;
        if (RoleManager.instance.strongholdInfo.state == StrongholdState.Combat && battle.StrongholdFlagMaxHealth > 0 && battle.StrongholdFlagHealth <= 0)
        {
            Banner.Enabled = false;
            return;
        }
        var frames = RoleManager.instance.strongholdInfo.battleType == BattleType.Defense ? OwnerFrames : EnemyFrames;
        if (frames.Length == 0) return;
        _time += Time.DeltaTime;
        if (_time >= frameTime)
        {
            _time = 0f;
            _frame = (_frame + 1) % frames.Length;
        }
        Banner.Sprite = frames[Math.Min(_frame, frames.Length - 1)];
    }
}

/// <summary>
/// The selection box's edges: the box is scaled from its corner to the dragged size, and its four edges keep a
/// fixed thickness in world units whatever that size.
/// </summary>
public class SelectionBoxLook : YUnitObject
{
    public Transform? Top;
    public Transform? Bottom;
    public Transform? Left;
    public Transform? Right;
    public float thickness = 0.04f;

    protected override void LateUpdate()
    {
        var s = Transform.LocalScale;
        float sx = MathF.Abs(s.X) < 0.001f ? 0.001f : s.X, sy = MathF.Abs(s.Y) < 0.001f ? 0.001f : s.Y;
        float tx = thickness / MathF.Abs(sx), ty = thickness / MathF.Abs(sy);
        Place(Bottom, Vector2.Zero, new Vector2(1f, ty));
        Place(Top, new Vector2(0f, 1f - ty), new Vector2(1f, ty));
        Place(Left, Vector2.Zero, new Vector2(tx, 1f));
        Place(Right, new Vector2(1f - tx, 0f), new Vector2(tx, 1f));
    }

    private static void Place(Transform? edge, Vector2 at, Vector2 size)
    {
        if (edge == null) return;
        edge.LocalPosition = new Vector3(at, 0f);
        edge.LocalScale = new Vector3(size, 1f);
    }
}
