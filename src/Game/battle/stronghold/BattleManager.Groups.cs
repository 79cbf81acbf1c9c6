using System.Numerics;

namespace WalledCity.Game.Battle;

// The battle manager's small nested records: a city's army, a group of the second controller, the soldier points of
// an invade point.
public sealed partial class BattleManager
{
    /// <summary>One city's army in the battle: what it brought and what it lost, per unit kind.</summary>
    public sealed class CombatCitySoldier
    {
        public int cityId;
        public Dictionary<AnimatoinEnum, int> SoldierTotalValue = new();
        public Dictionary<AnimatoinEnum, int> SoldierLoseValue = new();
        /// <summary>Soldiers not yet on the field; set to the total when the army is booked.</summary>
        public Dictionary<AnimatoinEnum, int> SoldierNoComeOnValue = new();
        public int delayTime;
    }

    /// <summary>A group of soldiers of the second controller.</summary>
    public sealed class SoldierData
    {
        public Transform? bornPoint;
        public Vector2 bornPos;
        public ObjectKindEnum kindEnum;
        public AnimatoinEnum animEnum;
        public int count;
        public int city;
        /// <summary>The side (1 the player's, 2 the enemy's).</summary>
        public int type;
        /// <summary>The role (1 defender, 2 attacker).</summary>
        public int camp;
    }

    /// <summary>The soldier points of one invade point.</summary>
    public sealed class GreatWallCombatSolder
    {
        public int CurrentCount;
        public List<TheGreatWallSolder> SolderPoints = new();
    }

    public sealed class TheGreatWallSolder
    {
        public Vector2 SoldierPos;
        public Entity SoldierEntity = Entity.Null;
    }
}
