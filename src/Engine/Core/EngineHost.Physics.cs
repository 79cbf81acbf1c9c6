namespace WalledCity.Engine;

public sealed partial class EngineHost
{
    private Physics2DWorld? _physics2D;

    /// <summary>The 2D colliders of this host and point picking.</summary>
    public Physics2DWorld Physics2D => _physics2D ??= new Physics2DWorld();
}
