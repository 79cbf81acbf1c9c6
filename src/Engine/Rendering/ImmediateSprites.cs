using System.Numerics;

namespace WalledCity.Engine;

/// <summary>
/// Sprites drawn for one frame at a point and depth, sorted with the world like every other sprite (the selection
/// ring under a soldier). Each call of a frame takes one object of a small pool of sprite objects kept across scene
/// loads; after the frame is drawn the objects not asked for again are switched off. Main thread.
/// </summary>
public sealed class ImmediateSprites
{
    private readonly List<SpriteRenderer> _pool = new();
    private int _used;

    /// <summary>How many sprites were asked for so far this frame.</summary>
    public int Count => _used;

    /// <summary>Shows <paramref name="sprite"/> with its pivot at <paramref name="position"/> (z the depth), stretched to <paramref name="size"/> world units.</summary>
    public void Draw(Sprite sprite, Vector3 position, Vector2 size)
    {
        if (_used == _pool.Count || _pool[_used].IsDestroyed) Add();
        var renderer = _pool[_used++];
        if (renderer.Sprite != sprite) renderer.Sprite = sprite;
        var t = renderer.Transform;
        if (t.Position != position) t.Position = position;
        var natural = sprite.Size;
        var scale = new Vector3(natural.X > 0f ? size.X / natural.X : 1f, natural.Y > 0f ? size.Y / natural.Y : 1f, 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (!renderer.GameObject.ActiveSelf) renderer.GameObject.SetActive(true);
    }

    internal void EndFrame()
    {
        for (int i = _used; i < _pool.Count; i++)
        {
            var renderer = _pool[i];
            if (!renderer.IsDestroyed && renderer.GameObject.ActiveSelf) renderer.GameObject.SetActive(false);
        }
        _used = 0;
    }

    private void Add()
    {
        var go = new GameObject("Immediate sprite");
        go.KeepAcrossLoads();
        var renderer = go.AddComponent<SpriteRenderer>();
        if (_used < _pool.Count) _pool[_used] = renderer;
        else _pool.Add(renderer);
    }
}
