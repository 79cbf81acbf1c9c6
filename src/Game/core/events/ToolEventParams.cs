namespace WalledCity.Game.Core;

/// <summary>An entry of the delayed event queue.</summary>
public abstract class ToolEventParams
{
    public abstract void CallBack(HandleEvent handle);

    public abstract string GetName();
}
