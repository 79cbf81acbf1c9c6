namespace WalledCity.Game.Battle.YModel;

/// <summary>The plain free-code gene.</summary>
public sealed class GeneData : GeneDataTemplate<GeneData>
{
}
