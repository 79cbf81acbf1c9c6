namespace WalledCity.Game.UI;

/// <summary>A step action: what a tutorial step does when it shows.</summary>
public interface NoviceFun
{
    void OpenInit(noviceProperty pro);
}
