namespace WalledCity.Game.Core;

/// <summary>Which server set a build targets.</summary>
public enum ServerPlat
{
    SP_None = 0,
    SP_Test = 1,
    SP_Online = 2,
}
