using System.Numerics;

namespace WalledCity.Game.UI;

/// <summary>
/// Rain or snow over the city, carried by the main camera and switched on and off by the HUD while a weather window
/// runs. It draws a fixed set of drops (thin slanted streaks for rain, small flakes for snow) in front of the world
/// and behind the interface; each drop falls through the camera's view and comes in again at the top, so the
/// weather follows the camera however it pans or zooms. Drops are laid out from a fixed seed, so two runs look alike.
/// </summary>
public sealed class WeatherEffect : YUnitObject
{
    public WeatherKind Kind;

    public string mSprite = "Atlas/City#City/white";

    /// <summary>In front of the world and of the zoom mist, behind the interface.</summary>
    public int mSortingOrder = 30001;

    public int mCount = 160;

    private readonly List<Drop> _drops = new();
    private GameObject? _holder;
    private bool _failed;

    private sealed class Drop
    {
        public SpriteRenderer Renderer = null!;

        /// <summary>Place in the view as fractions of its width and height (0..1 across, 0..1 down from the top).</summary>
        public Vector2 At;

        /// <summary>Fall speed in view heights per second, and drift across in view widths per second.</summary>
        public float Fall;
        public float Drift;
    }

    /// <summary>The drops shown, for the tests.</summary>
    public IReadOnlyList<SpriteRenderer> Drops => _drops.Select(d => d.Renderer).ToList();

    protected override void OnEnable()
    {
        if (_holder == null && !_failed) Make();
        _holder?.SetActive(true);
        Place(0f);
    }

    protected override void OnDisable()
    {
        if (_holder != null && !_holder.IsDestroyed) _holder.SetActive(false);
    }

    protected override void LateUpdate() => Place(Time.UnscaledDeltaTime);

    private void Make()
    {
        var sprite = YEngineManager.LoadPrefab<Sprite>(mSprite);
        if (sprite == null || sprite.Size.X <= 0)
        {
            Log.Error("weather: no sprite " + mSprite + "; the " + Kind + " is not drawn");
            _failed = true;
            return;
        }
        _holder = new GameObject(Kind.ToString(), Transform);
        var random = new Random(Kind == WeatherKind.Rain ? 7 : 11);
        bool rain = Kind == WeatherKind.Rain;
        var colour = rain ? new Color(190, 205, 230, 150) : new Color(255, 255, 255, 220);
        for (int i = 0; i < mCount; i++)
        {
            var go = new GameObject("Drop", _holder.Transform);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.Color = colour;
            renderer.SortingOrder = mSortingOrder;
            _drops.Add(new Drop
            {
                Renderer = renderer,
                At = new Vector2(random.NextSingle(), random.NextSingle()),
                Fall = rain ? 1.4f + random.NextSingle() * 0.6f : 0.12f + random.NextSingle() * 0.1f,
                Drift = rain ? -0.25f : (random.NextSingle() - 0.5f) * 0.08f,
            });
        }
    }

    /// <summary>Moves every drop on by <paramref name="seconds"/> and puts it at its place in the camera's view.</summary>
    private void Place(float seconds)
    {
        var camera = GameObject.GetComponent<Camera>();
        if (_holder == null || camera == null || _drops.Count == 0) return;
        var sprite = _drops[0].Renderer.Sprite;
        if (sprite == null || sprite.Size.X <= 0) return;
        float h = camera.OrthographicSize * 2f, w = h * camera.Aspect;
        var centre = camera.Transform.Position;
        bool rain = Kind == WeatherKind.Rain;
        // World size of one drop: a streak a fortieth of the view high for rain, a small square flake for snow.
        var size = rain ? new Vector2(h / 400f, h / 40f) : new Vector2(h / 150f, h / 150f);
        var scale = new Vector3(size.X / sprite.Size.X, size.Y / sprite.Size.Y, 1f);
        foreach (var drop in _drops)
        {
            var at = drop.At + new Vector2(drop.Drift, drop.Fall) * seconds;
            drop.At = new Vector2(Wrap(at.X), Wrap(at.Y));
            var t = drop.Renderer.Transform;
            t.LocalScale = scale;
            if (rain) t.LocalRotationZ = -10f;
            t.Position = new Vector3(centre.X + (drop.At.X - 0.5f) * w, centre.Y + (0.5f - drop.At.Y) * h, 0f);
        }
    }

    private static float Wrap(float v) => v - MathF.Floor(v);
}
