namespace WalledCity.Game.Scene;

/// <summary>
/// The figures that stand or wander beside scene objects: camp soldiers and animals. The city's entity factory makes
/// no such figures yet, so every request answers the null entity and the objects carry on without one; the
/// animation and move calls are kept here so that a factory that answers real entities has one place to go.
/// </summary>
public static class SceneFigures
{
    /// <summary>A figure of a unit kind at a point, facing a direction; the null entity when none is made.</summary>
    public static Entity LoadPeopleEntity(AnimatoinEnum kind, float x, float y, float z, AnimatoinDirEnum dir, int unitId) => Entity.Null;

    public static void DestroyEntity(Entity entity)
    {
    }

    /// <summary>Plays a state of the figure's unit kind in a direction (1 to 8) at once.</summary>
    public static void PlayAnimForced(Entity entity, AnimatoinEnum kind, AnimatoinStatueEnum state, int direction)
    {
    }

    public static void SetMove(Entity entity, FigureMove move)
    {
    }
}
