namespace WalledCity.Game.Core;

/// <summary>How a file name is turned into a path.</summary>
public enum FFilePath
{
    /// <summary>The name is already a path.</summary>
    FP_Abs = 0,

    /// <summary>Under the persistent folder.</summary>
    FP_Cache = 1,

    /// <summary>A bundle asset name under the unpacked bundle folder, lower-cased.</summary>
    FP_Relative = 2,
}
