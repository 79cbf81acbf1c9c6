namespace WalledCity.Game.Battle;

/// <summary>The great-wall battle's script; the attack itself comes with the battle code.</summary>
public class GateWallUpdate : YBaseController<GateWallUpdate>
{
    /// <summary>Starts the attack of a battle in combat.</summary>
    public virtual void LoadInvadeSoldier()
    {
    }
}
