namespace WalledCity.Game.Battle;

/// <summary>
/// A pooled battle effect (blood, fire) that shows for <see cref="seconds"/> after it was taken from its pool,
/// stepping through <see cref="frames"/> when it has them, then goes back to the pool.
/// </summary>
public class EffectLifetime : YUnitObject
{
    public float seconds = 1f;
    public List<Sprite> frames = new();

    private float _left = -1f;
    private SpriteRenderer? _sprite;

    protected override void Update()
    {
        if (_left < 0f)
        {
            _left = seconds;
            _sprite ??= GameObject.GetComponentInChildren<SpriteRenderer>();
        }
        _left -= Time.DeltaTime;
        if (frames.Count > 0 && _sprite != null)
        {
            int frame = Math.Clamp((int)((1f - _left / seconds) * frames.Count), 0, frames.Count - 1);
            if (_sprite.Sprite != frames[frame]) _sprite.Sprite = frames[frame];
        }
        if (_left > 0f) return;
        _left = -1f;
        if (PoolManager.instance is { } pools) pools.ReleasePool(GameObject);
        else GameObject.SetActive(false);
    }
}
