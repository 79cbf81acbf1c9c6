namespace WalledCity.Engine;

/// <summary>A named mixer channel ("Music", "Sound"): its volume and mute apply to every source routed to it.</summary>
public sealed class AudioGroup
{
    private float _volume = 1f;

    internal AudioGroup(string name) => Name = name;

    public string Name { get; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Mute { get; set; }

    /// <summary>The factor this group puts on its sources.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume;

    public override string ToString() => $"{Name} {Volume:0.##}{(Mute ? " muted" : "")}";
}
