namespace WalledCity.Game.UI;

/// <summary>The plain panel window of templates that name their panel logic: its own hooks all succeed.</summary>
public class UIBaseComponent : UIPlaneComponent
{
    public override bool OnInit(object?[] arguments) => true;

    public override bool AddComponentEvent() => true;

    public override bool FindObject() => true;

    public override bool AddAction() => true;

    public override bool AddResEvent() => true;
}
