namespace WalledCity.Game.Scene;

/// <summary>
/// Shows its sprite frames in turn, each for an even share of <see cref="seconds"/>, over and over while the object
/// is shown (a building's flames). Each showing starts at a random frame so that fires side by side do not flicker
/// in step.
/// </summary>
public class LoopingFrames : YUnitObject
{
    public float seconds = 0.6f;
    public List<Sprite> frames = new();

    private SpriteRenderer? _sprite;
    private float _at = -1f;

    protected override void OnEnable()
    {
        base.OnEnable();
        _at = frames.Count > 0 ? Random.Shared.Next(frames.Count) * seconds / frames.Count : 0f;
    }

    protected override void Update()
    {
        if (frames.Count == 0 || seconds <= 0f) return;
        _sprite ??= GameObject.GetComponentInChildren<SpriteRenderer>();
        if (_sprite == null) return;
        if (_at < 0f) _at = 0f;
        _at = (_at + Time.DeltaTime) % seconds;
        int frame = Math.Clamp((int)(_at / seconds * frames.Count), 0, frames.Count - 1);
        if (_sprite.Sprite != frames[frame]) _sprite.Sprite = frames[frame];
    }
}
