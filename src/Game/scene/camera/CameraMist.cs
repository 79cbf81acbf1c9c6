namespace WalledCity.Game.Scene;

/// <summary>
/// The haze over the farthest zoom: a pale veil drawn over the whole view while enabled. It sits on the main camera;
/// the rig switches it.
/// </summary>
public sealed class CameraMist : YUnitObject
{
    public string mSprite = "Atlas/City#City/white";

    public Color mColor = new(236, 240, 232, 72);

    /// <summary>In front of the world, behind the interface.</summary>
    public int mSortingOrder = 30000;

    private SpriteRenderer? _veil;

    protected override void OnEnable()
    {
        _veil ??= MakeVeil();
        if (_veil != null) _veil.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_veil != null && !_veil.IsDestroyed) _veil.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var camera = GameObject.GetComponent<Camera>();
        if (_veil == null || camera == null) return;
        float h = camera.OrthographicSize * 2f, w = h * camera.Aspect;
        var sprite = _veil.Sprite;
        if (sprite == null || sprite.Size.X <= 0) return;
        // A small margin so the veil's edge never shows while the view moves.
        _veil.Transform.LocalScale = new System.Numerics.Vector3(w * 1.1f / sprite.Size.X, h * 1.1f / sprite.Size.Y, 1f);
        _veil.Transform.Position = new System.Numerics.Vector3(camera.Transform.Position.X, camera.Transform.Position.Y, 0f);
    }

    private SpriteRenderer? MakeVeil()
    {
        var sprite = YEngineManager.LoadPrefab<Sprite>(mSprite);
        if (sprite == null)
        {
            Log.Error("camera mist: no sprite " + mSprite);
            return null;
        }
        var go = new GameObject("Mist", Transform);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = mColor;
        renderer.SortingOrder = mSortingOrder;
        return renderer;
    }
}
