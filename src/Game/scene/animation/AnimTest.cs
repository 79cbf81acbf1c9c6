/*
 * Two independent accumulators in Update drive the sprite change and the jump, each acting at most
 * once per call.
 */
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>A stand-alone check of sprite flipping: shows its sprites in turn and jumps about every 0.4 s.</summary>
public class AnimTest : YUnitObject
{
    [TemplateIgnore] public SpriteRenderer? sprite;

    [TemplateIgnore] public List<Sprite> anim = new();

    public float time = 0.2f;

    [TemplateIgnore] public float t;

    [TemplateIgnore] public int index;

    [TemplateIgnore] public float tt;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        t += dt;
        if (t > time)
        {
            // Subtracting the interval keeps the overshoot: 0.25 against 0.2 leaves 0.05 towards
            // the next change.
            t -= time;
            if (sprite != null && anim.Count > 0)
            {
                sprite.Sprite = anim[index];
                index = (index + 1) % anim.Count;
            }
        }
        tt += dt;
        if (tt > 0.4f)
        {
            tt -= 0.4f;
            // x falls from -5 up to 5 and y from -2 up to 2, upper ends excluded.
            Transform.Position = new Vector3(Random.Shared.NextSingle() * 10f - 5f, Random.Shared.NextSingle() * 4f - 2f, 0f);
        }
    }
}
