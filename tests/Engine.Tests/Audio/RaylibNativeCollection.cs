namespace WalledCity.Engine.Tests.Audio;

/// <summary>Tests that call into the Raylib library run one at a time: its state is process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibNativeCollection
{
    public const string Name = "Raylib native";
}
