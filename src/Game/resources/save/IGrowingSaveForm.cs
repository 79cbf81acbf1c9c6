namespace WalledCity.Game.Resources;

/// <summary>
/// A saved record whose form gained fields at its end: a binary file that ends before them still loads, and the
/// new fields keep the values the constructor gave them. Any other short file is still a damaged one.
/// </summary>
public interface IGrowingSaveForm
{
}
