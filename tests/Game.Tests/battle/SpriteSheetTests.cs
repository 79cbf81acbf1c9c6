/*
 * Checks how a requested state and direction become a running range of frames on a sprite entity,
 * and how passing time moves that range on. The constructor puts a small table behind the static
 * GetAnimatoinType delegate; the tests write a CPlayAnimation request, step the host and read
 * CSpriteSheetAnimation back, or call Advance directly on a sheet. The delegate and
 * AddEntityManager's state are static, so Dispose clears the one and restores the other, and the
 * class sits in a collection whose tests xUnit does not run in parallel.
 */
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

[Collection(CityRecordsCollection.Name)]
public sealed class SpriteSheetTests : IDisposable
{
    private readonly EngineHost _host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the delegate as it was
    /// before the test table replaces it.
    /// </summary>
    private readonly Func<AnimatoinEnum, EntityAnimationTable?> _tables = AddEntityManager.GetAnimatoinType;

    public SpriteSheetTests()
    {
        // Walking right is frames 4..7, looping; dying facing up is frames 8..10, held on the last.
        AddEntityManager.GetAnimatoinType = kind => new EntityAnimationTable
        {
            animatoinEnum = kind,
            TotalCount = 11,
            States = new() { [AnimatoinStatueEnum.WALK] = [7], [AnimatoinStatueEnum.DIE] = [1] },
            Timing = new() { [AnimatoinStatueEnum.WALK] = (0.25f, true), [AnimatoinStatueEnum.DIE] = (0.2f, false) },
            Frames = new() { [(AnimatoinStatueEnum.WALK, 7)] = (4, 7), [(AnimatoinStatueEnum.DIE, 1)] = (8, 10) },
        };
        // The delegate is swapped first, so anything Init reads through it comes from the test
        // table.
        AddEntityManager.Clear();
        AddEntityManager.Init();
        _host.Entities.RethrowSystemErrors = true;
    }

    private EntityManager Manager => _host.Entities.EntityManager;

    public void Dispose()
    {
        AddEntityManager.Clear();
        AddEntityManager.GetAnimatoinType = _tables;
        _host.Dispose();
    }

    private Entity Sprite()
    {
        var e = Manager.CreateEntity(ComponentType.Of<Position>(), ComponentType.Of<CAnimationData>(),
            ComponentType.Of<CSpriteSheetAnimation>(), ComponentType.Of<CPlayAnimation>());
        Manager.SetComponent(e, new CAnimationData { frameCount = 11, animatoinEnum = AnimatoinEnum.WORKER12030 });
        return e;
    }

    private CSpriteSheetAnimation Sheet(Entity e) => Manager.GetComponent<CSpriteSheetAnimation>(e);

    private void Ask(Entity e, AnimatoinStatueEnum state, AnimatoinDirEnum dir, bool forced = false) =>
        Manager.SetComponent(e, new CPlayAnimation { animationEnum = AnimatoinEnum.WORKER12030, animatoinStatueEnum = state, animatoinDirEnum = dir, forced = forced });

    [Fact]
    public void Request_StartsTheStateAtItsFirstFrameOnTheNextAdvance_ThenLoopsItsRange()
    {
        // Frames of a quarter second, stepped by eighths.
        var e = Sprite();
        Ask(e, AnimatoinStatueEnum.WALK, AnimatoinDirEnum.Right);
        // This step only takes up the request: the sheet waits on 3, one before the first frame,
        // and the next advance brings it to 4.
        _host.Step(1, 0.125);
        Assert.Equal(3, Sheet(e).currentFrame);
        Assert.Equal(AnimatoinStatueEnum.WALK, Sheet(e).animatoinStatueEnum);
        _host.Step(1, 0.125);
        Assert.Equal(4, Sheet(e).currentFrame);
        // Four frames later it is back on the first.
        _host.Step(7, 0.125);
        Assert.Equal(4, Sheet(e).currentFrame);
        _host.Step(2, 0.125);
        Assert.Equal(5, Sheet(e).currentFrame);
        // Asking for what already runs restarts nothing; forcing it does.
        Ask(e, AnimatoinStatueEnum.WALK, AnimatoinDirEnum.Right);
        // Frame 5 has only just begun, so an eighth leaves it showing; a restart would have gone
        // back to 3.
        _host.Step(1, 0.125);
        Assert.Equal(5, Sheet(e).currentFrame);
        Ask(e, AnimatoinStatueEnum.WALK, AnimatoinDirEnum.Right, forced: true);
        _host.Step(1, 0.125);
        Assert.Equal(3, Sheet(e).currentFrame);
        Assert.False(Manager.GetComponent<CPlayAnimation>(e).forced);
    }

    [Fact]
    public void Advance_OfALongFrame_SkipsFrames_KeepsTheRest_AndANonLoopingStateHoldsItsLast()
    {
        var sheet = new CSpriteSheetAnimation { currentFrame = 4, startFrame = 4, endFrame = 7, frameTimerMax = 0.2f, isBool = true };
        // Half a second is two frames of 0.2 with 0.1 left over: 4 goes to 6 and the rest stays in
        // the timer.
        sheet.Advance(0.5f, 11);
        Assert.Equal(6, sheet.currentFrame);
        Assert.Equal(0.1f, sheet.frameTimer, 5);

        var dying = new CSpriteSheetAnimation { currentFrame = 8, startFrame = 8, endFrame = 10, frameTimerMax = 0.2f };
        // Two seconds are ten frames, which would lead to 18; with isBool unset the sheet stops at
        // its endFrame, 10.
        dying.Advance(2f, 11);
        Assert.Equal(10, dying.currentFrame);
        var frozen = new CSpriteSheetAnimation { currentFrame = 2, frameTimerMax = 0f };
        frozen.Advance(5f, 11);
        Assert.Equal(2, frozen.currentFrame);
    }

    [Fact]
    public void Request_ForAStateTheKindLacks_LeavesTheSheetFrozenOnFrameZero()
    {
        var e = Sprite();
        Ask(e, AnimatoinStatueEnum.WORK1, AnimatoinDirEnum.Up);
        _host.Step(3, 0.2);
        Assert.Equal(default, Sheet(e));
    }
}
