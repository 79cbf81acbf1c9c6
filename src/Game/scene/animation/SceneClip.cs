namespace WalledCity.Game.Scene;

/// <summary>
/// A named animation clip: a length in seconds, optional sprite frames shown evenly over it, and events that call a
/// method of the animated object's scripts when the clip plays through their time.
/// </summary>
public sealed class SceneClip
{
    public string name = "";

    public float length = 1f;

    public bool loop;

    public List<Sprite> frames = new();

    public List<SceneClipEvent> events = new();

    /// <summary>A copy with its own event list; the frames are shared.</summary>
    public SceneClip Copy() => new() { name = name, length = length, loop = loop, frames = frames, events = events.Select(e => e with { }).ToList() };

    public void AddEvent(SceneClipEvent e)
    {
        events.Add(e);
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
    }
}

/// <summary>At <paramref name="time"/> seconds into the clip, <paramref name="functionName"/> is called with the text.</summary>
public sealed record SceneClipEvent(float time, string functionName, string stringParameter);
