namespace WalledCity.Game.Battle;

// The battle's tags, components without fields. They are kept together: each is one line and they are read as a set.

/// <summary>Kind tag of a Mauler.</summary>
public struct CInfantry : IComponentData { }

/// <summary>Kind tag of an Archer.</summary>
public struct CArcher : IComponentData { }

/// <summary>Kind tag of a Cavalry soldier.</summary>
public struct CCavalryman : IComponentData { }

/// <summary>Kind tag of a Catapult.</summary>
public struct CCatapult : IComponentData { }

/// <summary>Kind tag of a wall soldier.</summary>
public struct CWallSoldier : IComponentData { }

/// <summary>Marks the stronghold flag.</summary>
public struct CStrongholdFlag : IComponentData { }

/// <summary>The player's side.</summary>
public struct Owner : IComponentData { }

/// <summary>The enemy's side.</summary>
public struct Enemy : IComponentData { }

/// <summary>An attacker.</summary>
public struct Offensive : IComponentData { }

/// <summary>A defender.</summary>
public struct Defenders : IComponentData { }

/// <summary>An actor that looks for targets.</summary>
public struct InitiativeActtcter : IComponentData { }

/// <summary>An object that only takes hits (walls, flags).</summary>
public struct PassivityActtcter : IComponentData { }

/// <summary>Walking an order that must be finished: no target search, no skill release and no melee meanwhile.</summary>
public struct ForcedMove : IComponentData { }

/// <summary>An attacking catapult sent to its firing position.</summary>
public struct CatapultMoveing : IComponentData { }

/// <summary>Selected by the player.</summary>
public struct UnitSelected : IComponentData { }

/// <summary>A landed projectile whose hits are being resolved.</summary>
public struct Harm : IComponentData { }
