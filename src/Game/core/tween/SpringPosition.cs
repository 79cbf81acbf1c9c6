using System.Numerics;

namespace WalledCity.Game.Core;

/// <summary>
/// Springs its object towards a target position frame by frame, snaps onto it when close, tells its listeners and
/// switches itself off until the next <see cref="Begin"/>.
/// </summary>
public sealed class SpringPosition : YUnitObject
{
    /// <summary>The spring whose listeners are being told of its arrival, else none.</summary>
    public static SpringPosition? current;

    public Vector3 target = Vector3.Zero;

    public float strength = 10f;

    /// <summary>Move the world position instead of the local one.</summary>
    public bool worldSpace;

    /// <summary>Use the unscaled frame time.</summary>
    public bool ignoreTimeScale;

    public Action? onFinished;

    public GameObject? eventReceiver;

    public string callWhenFinished = "";

    public Transform? mTrans;

    /// <summary>The squared distance under which the spring snaps to its target; 0 until worked out.</summary>
    public float mThreshold;

    /// <summary>Starts (or retargets) the spring of an object, adding one when it has none.</summary>
    public static SpringPosition Begin(GameObject go, Vector3 pos, float strength)
    {
        var spring = go.GetOrAddComponent<SpringPosition>();
        spring.target = pos;
        spring.strength = strength;
        spring.onFinished = null;
        if (!spring.Enabled)
        {
            spring.mThreshold = 0f;
            spring.Enabled = true;
        }
        return spring;
    }

    /// <summary>
    /// The share of the gap closed in <paramref name="delta"/> seconds: a step of strength / 1000 per whole
    /// millisecond, a frame counting as a second at most.
    /// </summary>
    public static float SpringFactor(float strength, float delta)
    {
        float dt = MathF.Min(delta, 1f);
        int steps = (int)MathF.Round(dt * 1000f, MidpointRounding.ToEven);
        float f = 0f;
        for (int i = 0; i < steps; i++) f += (1f - f) * strength * 0.001f;
        return f;
    }

    protected override void Start() => mTrans = Transform;

    protected override void Update()
    {
        Transform trans = mTrans ??= Transform;
        float delta = ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Vector3 p = worldSpace ? trans.Position : trans.LocalPosition;
        if (mThreshold == 0f) mThreshold = (target - p).LengthSquared() * (worldSpace ? 0.001f : 0.00001f);

        p = Vector3.Lerp(p, target, Math.Clamp(SpringFactor(strength, delta), 0f, 1f));
        bool arrived = mThreshold >= (target - p).LengthSquared();
        if (arrived) p = target;
        if (worldSpace) trans.Position = p;
        else trans.LocalPosition = p;
        if (!arrived) return;

        Notify();
        Enabled = false;
    }

    private void Notify()
    {
        current = this;
        try
        {
            onFinished?.Invoke();
            if (eventReceiver != null && !string.IsNullOrEmpty(callWhenFinished)) eventReceiver.SendMessage(callWhenFinished, this);
        }
        finally
        {
            current = null;
        }
    }
}
