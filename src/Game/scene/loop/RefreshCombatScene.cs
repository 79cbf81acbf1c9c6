using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>The battle scenes' handler: while soldier placement is on, a tap places soldiers at the tapped world point.</summary>
public class RefreshCombatScene : RefreshScene
{
    public override void OnPressEvent(Vector2 position) => base.OnPressEvent(position);

    public override void OnClickUp(Vector2 position)
    {
        if (OverInterface()) return;
        if (BattleManager.instance.strongholdEditor != StrongholdEditor.PlaceIn) return;
        Vector2 world = ScreenToWorld(position);
        PlayerManager.Send("PlaceInSoldierEditoEvent", [new Vector3(world, 0f)]);
    }

    public override void Init() => base.Init();

    public override void Execute() => base.Execute();
}
