using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// The pan engine of the camera rig: a drag moves the view with the finger, the view glides on after the finger lifts
/// (losing 0.9 % of its speed per millisecond), and a view outside the bounds springs back. Deltas are screen pixels
/// with y down, so the vertical sign is turned where the world's y grows upwards.
/// </summary>
public class DraggableCamera : YUnitObject
{
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;

    public Vector2 scale = Vector2.One;

    public float momentumAmount = 35f;

    [TemplateIgnore] public Camera? _Cam;

    [TemplateIgnore] public Transform? mTrans;

    [TemplateIgnore] public bool mPressed;

    [TemplateIgnore] public Vector2 mMomentum = Vector2.Zero;

    /// <summary>The area the view must stay inside: minimum and maximum corners.</summary>
    [TemplateIgnore] public (Vector3 min, Vector3 max) mBounds;

    [TemplateIgnore] public bool mDragStarted;

    /// <summary>Half the screen height in pixels.</summary>
    [TemplateIgnore] public float size;

    /// <summary>The rig's camera, on the rig or among its children.</summary>
    public Camera? mCam => _Cam ??= GameObject.GetComponent<Camera>() ?? GameObject.GetComponentInChildren<Camera>(true);

    protected override void Awake()
    {
        mTrans = Transform;
        size = ScreenHeight() / 2;
    }

    protected static int ScreenHeight()
    {
        var camera = Camera.Main;
        return camera != null ? (int)camera.PixelHeight : Screen.Height;
    }

    public virtual void Press(bool isPressed)
    {
        if (isPressed)
        {
            mDragStarted = false;
            mPressed = true;
            mMomentum = Vector2.Zero;
            StopSpring();
        }
        else
        {
            mPressed = false;
            if (dragEffect == DragEffect.MomentumAndSpring) ConstrainToBounds(false);
        }
    }

    public virtual void Drag(Vector2 delta)
    {
        if (!mDragStarted)
        {
            mDragStarted = true;
            return;
        }
        if (mTrans == null || mCam == null || size <= 0) return;
        Vector2 factor = new Vector2(mCam.OrthographicSize * scale.X, mCam.OrthographicSize * scale.Y) / size;
        Vector2 offset = new(-delta.X * factor.X, delta.Y * factor.Y);
        mTrans.LocalPosition += new Vector3(offset, 0f);
        mMomentum = Vector2.Lerp(mMomentum, mMomentum + offset * (momentumAmount * 0.01f), 0.67f);
        if (dragEffect != DragEffect.MomentumAndSpring && ConstrainToBounds(true)) mMomentum = Vector2.Zero;
    }

    /// <summary>The per-frame pan step, on unscaled time.</summary>
    protected void PanStep()
    {
        if (mTrans == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (mPressed)
        {
            StopSpring();
            mMomentum *= 0.75f;
            ConstrainToBounds(dragEffect != DragEffect.MomentumAndSpring);
        }
        else if (mMomentum.Length() > 0.01f)
        {
            Vector2 offset = SpringDampen(ref mMomentum, 9f, dt);
            mTrans.Position += new Vector3(offset, 0f);
            if (!ConstrainToBounds(dragEffect == DragEffect.None)) StopSpring();
        }
        else
        {
            ConstrainToBounds(dragEffect != DragEffect.MomentumAndSpring);
        }
    }

    protected override void Update() => PanStep();

    /// <summary>
    /// The glide of one frame in closed form: a factor of 1 - strength / 1000 per whole millisecond (a frame counts as
    /// a second at most). Returns the distance covered and slows <paramref name="velocity"/> by the same factor.
    /// </summary>
    public static Vector2 SpringDampen(ref Vector2 velocity, float strength, float deltaTime)
    {
        int ms = (int)MathF.Round(MathF.Min(deltaTime, 1f) * 1000f);
        float d = 1f - strength * 0.001f;
        float f = MathF.Pow(d, ms);
        Vector2 offset = velocity * ((f - 1f) / MathF.Log(d) * 0.06f);
        velocity *= f;
        return offset;
    }

    /// <summary>One step per millisecond of a lerp towards <paramref name="to"/>; offered, the rig does not use it.</summary>
    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime)
    {
        int ms = (int)MathF.Round(MathF.Min(deltaTime, 1f) * 1000f);
        for (int i = 0; i < ms; i++) from = Vector3.Lerp(from, to, strength * 0.001f);
        return from;
    }

    /// <summary>How far the view lies outside the bounds, per axis (z 0).</summary>
    public Vector3 CalculateConstrainOffset()
    {
        var camera = mCam;
        if (camera == null) return Vector3.Zero;
        Rect viewport = camera.ViewportRect;
        // Viewport y grows upwards, so its minimum is the bottom-left corner.
        Vector3 bottomLeft = camera.ViewportToWorldPoint(new Vector3(viewport.XMin, viewport.YMin, 0f));
        Vector3 topRight = camera.ViewportToWorldPoint(new Vector3(viewport.XMax, viewport.YMax, 0f));
        Vector2 minRect = new(mBounds.min.X, mBounds.min.Y);
        Vector2 maxRect = new(mBounds.max.X, mBounds.max.Y);
        Vector2 offset = ConstrainRect(minRect, maxRect, new Vector2(bottomLeft.X, bottomLeft.Y), new Vector2(topRight.X, topRight.Y));
        return new Vector3(offset, 0f);
    }

    /// <summary>
    /// The offset that brings the area back inside the box: when the box is wider than the area, the area is widened on
    /// both sides by the difference first, so a box larger than the view holds the view inside it.
    /// </summary>
    public static Vector2 ConstrainRect(Vector2 minRect, Vector2 maxRect, Vector2 minArea, Vector2 maxArea)
    {
        Vector2 offset = Vector2.Zero;
        float contentX = maxRect.X - minRect.X, contentY = maxRect.Y - minRect.Y;
        float areaX = maxArea.X - minArea.X, areaY = maxArea.Y - minArea.Y;
        if (contentX > areaX)
        {
            float diff = contentX - areaX;
            minArea.X -= diff;
            maxArea.X += diff;
        }
        if (contentY > areaY)
        {
            float diff = contentY - areaY;
            minArea.Y -= diff;
            maxArea.Y += diff;
        }
        if (minRect.X < minArea.X) offset.X += minArea.X - minRect.X;
        if (maxRect.X > maxArea.X) offset.X -= maxRect.X - maxArea.X;
        if (minRect.Y < minArea.Y) offset.Y += minArea.Y - minRect.Y;
        if (maxRect.Y > maxArea.Y) offset.Y -= maxRect.Y - maxArea.Y;
        return offset;
    }

    /// <summary>Moves the view back inside the bounds, at once or as a spring of strength 13; true when it moved or started moving.</summary>
    public bool ConstrainToBounds(bool immediate)
    {
        if (mTrans == null) return false;
        Vector3 offset = CalculateConstrainOffset();
        if (offset.LengthSquared() == 0f) return false;
        if (immediate)
        {
            mTrans.Position -= offset;
        }
        else
        {
            var spring = SpringPosition.Begin(GameObject, mTrans.Position - offset, 13f);
            spring.worldSpace = true;
            spring.ignoreTimeScale = true;
        }
        return true;
    }

    protected void StopSpring()
    {
        var spring = GameObject.GetComponent<SpringPosition>();
        if (spring != null) spring.Enabled = false;
    }
}
