namespace WalledCity.Game.Records;

/// <summary>A drop entry; no operation uses it.</summary>
public class DropData
{
    public int id;
    public int num;
}
