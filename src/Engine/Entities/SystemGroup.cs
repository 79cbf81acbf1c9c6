namespace WalledCity.Engine;

/// <summary>The two steps of a world's frame: simulation, then (after the end-of-simulation commands) presentation.</summary>
public enum SystemGroup
{
    Simulation = 0,
    Presentation = 1,
}
