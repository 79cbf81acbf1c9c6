namespace WalledCity.Game.Battle;

/// <summary>The dead mark: the dead system destroys the entity once <see cref="currPassTime"/> seconds have passed (0: at its next update).</summary>
public struct Dead : IComponentData
{
    public float currPassTime;
}
