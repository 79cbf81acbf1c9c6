namespace WalledCity.Game.Battle.YModel;

/// <summary>The common base of every population, whatever its gene kind.</summary>
public class YBaseIntelligence
{
}
