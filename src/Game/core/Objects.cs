namespace WalledCity.Game.Core;

/// <summary>A plain base object with two initialisation hooks.</summary>
public class Objects
{
    public virtual void BeginInit()
    {
    }

    public virtual void EndInit()
    {
    }
}
