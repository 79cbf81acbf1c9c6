namespace WalledCity.Game.Core;

/// <summary>The player script of the "CommonControl/MusciObject" template.</summary>
public sealed class YMusciObject : YKMusciObject
{
}
