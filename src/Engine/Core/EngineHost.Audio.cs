namespace WalledCity.Engine;

public sealed partial class EngineHost
{
    private AudioSystem? _audio;

    /// <summary>The host's audio: backend, groups, volumes and playing sources (made on first use, silent until a backend is set).</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this);
}
