namespace WalledCity.Game.Core;

/// <summary>The channel of a named sound, whose volume it follows.</summary>
public enum MusicType
{
    Music = 0,
    Sound = 1,
}
