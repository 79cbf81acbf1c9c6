/*
 * Places a boat and plays the walking clip for its direction. SetAngle stores a changed direction
 * and calls SettingAnimation, which plays the clip through the lazily found Animator.
 */
using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>A boat whose walking animation ("walk_" + direction) follows one of eight directions.</summary>
public class ActorBoat : Scene2DObject
{
    private YKAnimator? _animator;
    private bool _lookedUp;

    [TemplateIgnore] public int Angle = -1;

    public YKAnimator? Animator
    {
        get
        {
            // The flag caches a failed search too, so an animator added after the first read is
            // not found.
            if (_lookedUp) return _animator;
            _lookedUp = true;
            _animator = GameObject.GetComponent<YKAnimator>() ?? GameObject.GetComponentInChildren<YKAnimator>(true);
            return _animator;
        }
    }

    public void SetPos(float x, float y)
    {
        Transform.Position = new Vector3(x, y, 0f);
        SetZSize();
    }

    public void SetAngle(int dir)
    {
        if (dir == Angle) return;
        Angle = dir;
        SettingAnimation();
    }

    public virtual void SettingAnimation() => Animator?.Play("walk_" + Angle.ToString(CultureInfo.InvariantCulture), 0f);

    public override void Remove()
    {
        base.Remove();
        // Forgetting the direction makes the next SetAngle play its clip even if the direction is
        // the same as before.
        Angle = -1;
    }
}
