namespace WalledCity.Game.Scene;

/// <summary>The states of an animated object, by layer, each playing one clip.</summary>
public class SceneAnimatorController
{
    public string name = "";

    /// <summary>Layer 0 first; each layer is a list of (state name, clip).</summary>
    public List<List<(string state, SceneClip clip)>> layers = new() { new() };

    /// <summary>Every clip of the controller, in state order.</summary>
    public virtual IReadOnlyList<SceneClip> animationClips => layers.SelectMany(l => l.Select(s => s.clip)).Distinct().ToList();

    /// <summary>The clip a state plays here (an override may answer another).</summary>
    public virtual SceneClip? ClipOf(int layer, string state)
    {
        if (layer < 0 || layer >= layers.Count) return null;
        foreach (var (name, clip) in layers[layer]) if (name == state) return Resolve(clip);
        return null;
    }

    public virtual SceneClip Resolve(SceneClip clip) => clip;

    public void AddState(string state, SceneClip clip, int layer = 0)
    {
        while (layers.Count <= layer) layers.Add(new());
        layers[layer].Add((state, clip));
    }
}

/// <summary>A controller that plays another's states with some of their clips swapped, by clip name.</summary>
public sealed class SceneAnimatorOverride : SceneAnimatorController
{
    public SceneAnimatorOverride(SceneAnimatorController baseController)
    {
        runtimeAnimatorController = baseController;
        name = baseController.name;
        layers = baseController.layers;
    }

    /// <summary>The controller this one overrides.</summary>
    public SceneAnimatorController runtimeAnimatorController { get; }

    public readonly Dictionary<string, SceneClip> overrides = new(StringComparer.Ordinal);

    public SceneClip? this[string clipName]
    {
        get => overrides.GetValueOrDefault(clipName);
        set
        {
            if (value == null) overrides.Remove(clipName);
            else overrides[clipName] = value;
        }
    }

    public override IReadOnlyList<SceneClip> animationClips => runtimeAnimatorController.animationClips.Select(Resolve).ToList();

    public override SceneClip Resolve(SceneClip clip) =>
        overrides.TryGetValue(clip.name, out var swapped) ? swapped : runtimeAnimatorController.Resolve(clip);
}
