namespace WalledCity.Game.Scene;

/// <summary>
/// An animal of the landscape: while its piece is in the streamed window, a figure that wanders about its home point
/// or plays one of its idle animations, choosing again every few seconds.
/// </summary>
public class SceneAnimal : SceneObject, IMapAnimal
{
    private readonly AnimalBehaviour _figure = new();

    public Entity animalEntity { get => _figure.animalEntity; set => _figure.animalEntity = value; }

    public int animatorIndex { get => _figure.animatorIndex; set => _figure.animatorIndex = value; }

    public Timer_Logic? Timer => _figure.Timer;

    public AnimatoinEnum aEnum => _figure.aEnum;

    /// <summary>The last behaviour chosen (0 wander, 1 to 3 an idle animation) and the seconds to the next choice.</summary>
    public (int Choice, int Wait) LastChoice => _figure.LastChoice;

    public MoveTo LastMove => _figure.LastMove;

    public override void Init()
    {
        base.Init();
        _figure.SetKind(RecordTables.Landscape(buildId)?.brothers_type ?? 0);
    }

    public void LoadEntiy() => _figure.Load(world, this);

    public void RemoveEntity() => _figure.RemoveEntity();

    public void RandomAnimation() => _figure.RandomAnimation(world, this);

    public override void Remove()
    {
        base.Remove();
        RemoveEntity();
    }
}
