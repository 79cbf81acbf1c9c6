/*
 * Runs one animal figure as an entity driven by a self-renewing timer. SetKind must come before
 * Load, which creates the entity from the stored kind and starts RandomAnimation; each choice
 * there sets the timer for the next. RemoveEntity ends the cycle and allows a later Load.
 */
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>The behaviour of an animal figure: wander about its home point or play one of its idle animations.</summary>
internal sealed class AnimalBehaviour
{
    /// <summary>Behaviour counts of the unit kinds 301 to 311; 0 keeps the count as it was.</summary>
    private static readonly int[] Counts = [2, 2, 4, 2, 3, 2, 2, 2, 2, 0, 2];

    public Entity animalEntity = Entity.Null;

    public int animatorIndex = 1;

    public Timer_Logic? Timer;

    public AnimatoinEnum aEnum;

    /// <summary>The last move given to the figure.</summary>
    public MoveTo LastMove;

    /// <summary>The last behaviour chosen (0 wander, 1 to 3 an idle animation) and the wait before the next choice.</summary>
    public (int Choice, int Wait) LastChoice;

    public void SetKind(int kind)
    {
        aEnum = (AnimatoinEnum)kind;
        int at = kind - 301;
        // Kind 303 gives index 2 and so 4 behaviours; kind 310 finds 0 and, like kinds outside the
        // table, leaves the count alone.
        if (at >= 0 && at < Counts.Length && Counts[at] > 0) animatorIndex = Counts[at];
    }

    public void Load(Vector2 home, Component owner)
    {
        if (!animalEntity.IsNull) return;
        animalEntity = AddEntityManager.LoadPeopleEntity(aEnum, home.X, home.Y, 0f, AnimatoinDirEnum.Up, 0);
        if (animalEntity.IsNull) return;
        // SetMove writes only to an entity that already has this component, so it is added before
        // the first choice.
        AddEntityManager.entityManager.AddComponent(animalEntity, default(MoveTo));
        ECSAnimation.PlayAnimForced(animalEntity, aEnum, AnimatoinStatueEnum.WORK1, Random.Shared.Next(1, 9));
        RandomAnimation(home, owner);
    }

    public void RandomAnimation(Vector2 home, Component owner)
    {
        // The upper bound is exclusive: a count of 4 yields 0 to 3, and a count of 1 only ever
        // wanders.
        int c = Random.Shared.Next(0, animatorIndex);
        int wait = Random.Shared.Next(3, 5);
        if (c == 0)
        {
            wait = Random.Shared.Next(4, 6);
            Vector2 target = home + InsideUnitCircle() * 1.5f;
            LastMove = new MoveTo { move = true, position = new Vector3(target, 0f), lastMoveDir = Vector3.Zero, moveSpeed = 0.3f, statueEnum = AnimatoinStatueEnum.WORK1 };
            SetMove(LastMove);
        }
        else
        {
            // The default move has its move flag off, replacing any earlier wander target before
            // the idle animation plays.
            LastMove = default;
            SetMove(LastMove);
            // Choice 1 maps to WORK1, 2 to WORK2 and 3 to WORK3.
            ECSAnimation.PlayAnimForced(animalEntity, aEnum, AnimatoinStatueEnum.WORK1 + (c - 1), Random.Shared.Next(1, 9));
        }
        LastChoice = (c, wait);
        Timer = Timer_Logic.SetTimer(_ =>
        {
            RandomAnimation(home, owner);
            return -1f;
        }, wait, owner);
    }

    public void RemoveEntity()
    {
        if (!animalEntity.IsNull)
        {
            AddEntityManager.DestroyEntity(animalEntity);
            animalEntity = Entity.Null;
        }
        // Without stopping the timer, its callback would go on choosing and scheduling after the
        // entity is gone.
        if (Timer != null)
        {
            Timer.StopTimer();
            Timer = null;
        }
    }

    private void SetMove(MoveTo move)
    {
        var manager = AddEntityManager.entityManager;
        if (!animalEntity.IsNull && manager.Exists(animalEntity) && manager.HasComponent<MoveTo>(animalEntity)) manager.SetComponent(animalEntity, move);
    }

    private static Vector2 InsideUnitCircle()
    {
        float angle = Random.Shared.NextSingle() * MathF.Tau;
        // The square root spreads points evenly over the disc's area instead of crowding the
        // centre; a draw of 0.25 gives radius 0.5.
        float r = MathF.Sqrt(Random.Shared.NextSingle());
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
