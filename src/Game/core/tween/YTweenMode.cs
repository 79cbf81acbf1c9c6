/*
 * Picks the end handler a tween installs at each restart.
 */
namespace WalledCity.Game.Core;

public enum YTweenMode
{
    TM_Onece = 0,
    TM_Loop = 1,
    TM_YoYo = 2,
}
