namespace WalledCity.Game.Resources;

/// <summary>A template: records itself once and holds its tool.</summary>
public interface FileMould
{
    void Init();

    MouldTool GetTool();
}
