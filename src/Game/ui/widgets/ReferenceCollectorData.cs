namespace WalledCity.Game.UI;

/// <summary>One authored entry of a reference collector: a key and the object or asset it names.</summary>
public sealed class ReferenceCollectorData
{
    public string key = "";

    public object? gameObject;
}
