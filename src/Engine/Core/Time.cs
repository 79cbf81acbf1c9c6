/*
 * Forwards each read to the clock of whatever EngineHost.Current returns at that moment and keeps
 * no value of its own; TimeScale is the only property that also writes through to it.
 */
namespace WalledCity.Engine;

/// <summary>Static view of the current host's clocks.</summary>
public static class Time
{
    private static EngineTime Clock => EngineHost.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static double TimeSinceStart => Clock.Time;

    public static double UnscaledTime => Clock.UnscaledTime;

    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static long FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
