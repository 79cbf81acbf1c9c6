namespace WalledCity.Game.UI;

/// <summary>An optional extension of a recycling list: told of every set-up, and stepped after each frame's work.</summary>
public interface IScrollEx
{
    void Init(YKScrollRect scrollRect);

    void Update();
}
