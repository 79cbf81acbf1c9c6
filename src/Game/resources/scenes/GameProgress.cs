namespace WalledCity.Game.Resources;

/// <summary>Where the player is: each value names one engine scene through the scene-load manager's table.</summary>
public enum GameProgress
{
    GP_NONE = 0,
    GP_City = 1,
    GP_World = 2,
    GP_GreatWall1 = 3,
    GP_GreatWall2 = 4,
    GP_GreatWall3 = 5,
    GP_GreatWall4 = 6,
    GP_GreatWall5 = 7,
    GP_GreatWall6 = 8,
    GP_GreatWall7 = 9,
    GP_GreatWall8 = 10,
    GP_GreatWall9 = 11,
    GP_GreatWall10 = 12,
    GP_Pve1 = 13,
    GP_Pve2 = 14,
    GP_Pve3 = 15,
    GP_Pve4 = 16,
    GP_Pve5 = 17,
    GP_Pve6 = 18,
    GP_Pve7 = 19,
    GP_Pve8 = 20,
}
