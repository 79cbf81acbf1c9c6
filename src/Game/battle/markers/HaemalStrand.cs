using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// A health bar over the gate or the flag: green when it is the player's (a defence), red otherwise. Its bar is
/// stretched along x to the health left, from 0 to 1, whenever its event says the health changed.
/// </summary>
public abstract class HaemalStrand : YUnitObject
{
    public Transform? Red;
    public Transform? Green;
    public int MaxHealth;
    [TemplateIgnore] public Transform? SelectTran;
    public readonly MsgMesh mMsgMesh = new();

    protected abstract string EventName { get; }

    protected abstract int MaxOf(BattleManager battle);

    protected abstract int HealthOf(BattleManager battle);

    protected override void Start()
    {
        base.Start();
        MaxHealth = MaxOf(BattleManager.instance);
        bool defence = RoleManager.instance.strongholdInfo.battleType == BattleType.Defense;
        Green?.GameObject.SetActive(defence);
        Red?.GameObject.SetActive(!defence);
        SelectTran = defence ? Green : Red;
        mMsgMesh.RegEvent(EventName, _ => Refresh());
    }

    /// <summary>The share of health left, 0 to 1.</summary>
    public static float Share(int health, int max) => max <= 0 ? 0f : Math.Clamp(health / (float)max, 0f, 1f);

    public void Refresh()
    {
        if (SelectTran == null) return;
        var scale = SelectTran.LocalScale;
        SelectTran.LocalScale = new Vector3(Share(HealthOf(BattleManager.instance), MaxHealth), scale.Y, scale.Z);
    }

    protected override void OnDestroy()
    {
        mMsgMesh.Clear();
        base.OnDestroy();
    }
}

/// <summary>The gate wall's health bar.</summary>
public class WallGateHaemalStrand : HaemalStrand
{
    protected override string EventName => EventKey.WallGateHaemalStrand;

    protected override int MaxOf(BattleManager battle) => battle.cityWallMaxHealth;

    protected override int HealthOf(BattleManager battle) => battle.cityWallHealth;
}

/// <summary>The stronghold flag's health bar.</summary>
public class StrongholdFlagHaemalStrand : HaemalStrand
{
    protected override string EventName => EventKey.StrongholdFlagHaemalStrand;

    protected override int MaxOf(BattleManager battle) => battle.StrongholdFlagMaxHealth;

    protected override int HealthOf(BattleManager battle) => battle.StrongholdFlagHealth;
}
