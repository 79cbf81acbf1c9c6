namespace WalledCity.Game.Battle;

// The battle manager's part in the scene start-ups. Battles come with the battle code; until then a great-wall
// scene has no wall soldiers to place and a battle left open has nothing to settle into.
public sealed partial class BattleManager
{
    /// <summary>Puts the wall-soldier entities on the free wall slots of a great-wall scene; every great-wall entry.</summary>
    public void LoadWallSoldier()
    {
    }

    public partial class StrongholdInfo
    {
        /// <summary>Settles a battle that is still open into the city's soldiers and records; first city entry.</summary>
        public void BattleSettlement()
        {
        }
    }
}
