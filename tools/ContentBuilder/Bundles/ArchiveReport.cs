namespace WalledCity.ContentBuilder.Bundles;

/// <summary>What the resource archive build made.</summary>
public sealed record ArchiveReport(string ArchivePath, string Version, int Bundles, int Assets, int MapFiles);
