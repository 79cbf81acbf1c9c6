namespace WalledCity.Game.Battle;

/// <summary>The AI state of a battle soldier; battles use AI_NONE, AI_IDLE, AI_RUN, AI_FIGHT and AI_CHASE.</summary>
public enum AIEnum
{
    AI_NONE = 0,
    AI_IDLE = 1,
    AI_RUN = 2,
    AI_FIGHT = 3,
    AI_FOLLOW = 4,
    AI_PATROL = 5,
    AI_DEAD = 6,
    AI_BACK = 7,
    AI_CHASE = 8,
    AI_FLEE = 9,
    AI_ESCAPE = 10,
    AI_BORN = 11,
    AI_PLOT = 12,
    AI_GLOBAL = 13,
}
