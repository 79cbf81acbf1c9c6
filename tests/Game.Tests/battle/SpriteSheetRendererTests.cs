/*
 * Covers how soldier views follow their entities on screen, from the choice of a screen band to
 * the push of a position into a view. The first class checks the band arithmetic and then one view
 * as its entity leaves the camera's box and returns. The second calls a view's in-job push
 * directly and checks when it is refused, and the third runs the whole renderer with job workers
 * over a grid of soldiers. Entities and views are joined only through
 * AddEntityManager.SoldierDict, so a view must be entered there before the step that is to move
 * it.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Resources;
using WalledCity.Game.Scene;
using WalledCity.Game.Tests.Records;

namespace WalledCity.Game.Tests.Battle;

[Collection(CityRecordsCollection.Name)]
public sealed class SpriteSheetRendererTests : BattleHarness
{
    /// <summary>
    /// With the defaults the box reaches 11 to each side and 5.5 up and down, a tenth beyond the
    /// visible 10 and 5, and a band is 10 / 20 = 0.5 high.
    /// </summary>
    private static SpriteSheetRenderer.ViewBox Box(float h = 5f, float aspect = 2f) =>
        new(false, -aspect * h * 1.1f, aspect * h * 1.1f, -h * 1.1f, h * 1.1f, h, 2f * h / SpriteSheetRenderer.POSITION_SLICES);

    /// <summary>
    /// Bands count down from the top at y = 5: 4.4 lies 0.6 below it, so in band 1. The extra tenth
    /// has no bands of its own, so 5.4 falls into band 0 and -5.4 into band 19. A point exactly
    /// between two bands belongs to the upper one (y = 0 gives 9), and one on the outer border
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 4.9f, 0)]
    [InlineData(0f, 5.4f, 0)]
    [InlineData(0f, 4.4f, 1)]
    [InlineData(0f, 0.1f, 9)]
    [InlineData(0f, -0.1f, 10)]
    [InlineData(0f, -5.4f, 19)]
    [InlineData(11f, 0f, -1)]
    [InlineData(10.9f, 0f, 9)]
    [InlineData(0f, 5.5f, -1)]
    public void ViewBox_CutsTheScreenIntoTwentyBands_WithATenthMoreAround_AndItsBorderOutside(float x, float y, int slice) =>
        Assert.Equal(slice, Box().SliceOf(x, y));

    [Fact]
    public void Renderer_PushesVisibleEntitiesIntoTheirViews_HidesOneThatLeavesOnce_AndShowsItAgain()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        var soldier = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, 1f, 1f);
        var view = new GameObject("view").AddComponent<SoldierEntity>();
        new GameObject("Sprite").Transform.SetParent(view.Transform, false);
        view.GameObject.Find("Sprite")!.AddComponent<SpriteRenderer>();
        view.Init(AnimatoinEnum.INFANTRY);
        AddEntityManager.SoldierDict[soldier] = view;
        Step();
        // Only x and y are compared, because a view's z is its drawing layer and not the entity's
        // z.
        Assert.Equal(new Vector2(1f, 1f), new Vector2(view.Transform.Position.X, view.Transform.Position.Y));
        var sprite = view.GameObject.Find("Sprite")!;
        Assert.True(sprite.ActiveSelf);

        Manager.SetComponent(soldier, new Position(500f, 1f, 0f));
        Step();
        Assert.False(sprite.ActiveSelf);
        // Leaving the box hides the sprite but does not move the view, which keeps its last
        // visible place.
        Assert.Equal(new Vector2(1f, 1f), new Vector2(view.Transform.Position.X, view.Transform.Position.Y));
        // Switched on by hand to show that hiding happens once, on leaving: a renderer that hid
        // the sprite on every frame outside would switch it off again in the next step.
        sprite.SetActive(true);
        Step();
        Assert.True(sprite.ActiveSelf);

        Manager.SetComponent(soldier, new Position(2f, -1f, 0f));
        Step();
        Assert.Equal(new Vector2(2f, -1f), new Vector2(view.Transform.Position.X, view.Transform.Position.Y));
        GameObject.Destroy(camera);
    }
}

/// <summary>The push of one view from a job, and the views it leaves to the main thread.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class SoldierViewJobPushTests : BattleHarness
{
    public enum Case { Plain, Standing, SpriteNotLookedUp, SpriteHidden, Porter, SecondRenderer }

    /// <summary>
    /// The third value tells whether the push hands back the view's renderer. A standing view is
    /// accepted but hands back nothing, since its place did not change; a refused view hands back
    /// nothing either.
    /// </summary>
    [Theory]
    [InlineData(Case.Plain, true, true)]
    [InlineData(Case.Standing, true, false)]
    [InlineData(Case.SpriteNotLookedUp, false, false)]
    [InlineData(Case.SpriteHidden, false, false)]
    [InlineData(Case.Porter, false, false)]
    [InlineData(Case.SecondRenderer, false, false)]
    public void AViewIsPushedInAJob_OnlyWhenThePushTouchesNothingButItsSpriteAndPlace(Case which, bool inJob, bool told)
    {
        var view = which == Case.Porter ? new GameObject("view").AddComponent<HamalPeople>() : new GameObject("view").AddComponent<SoldierEntity>();
        new GameObject("Sprite").Transform.SetParent(view.Transform, false);
        var renderer = view.GameObject.Find("Sprite")!.AddComponent<SpriteRenderer>();
        view.Init(AnimatoinEnum.INFANTRY);
        // z is already the layer for y = 2, so in the Standing case the target equals the view's
        // place in all three coordinates.
        var start = new Vector3(1f, 2f, SoldierEntity.SetLayer(2f));
        // The first SetInfo also makes the view look up its sprite, so leaving it out gives the
        // case of a sprite not yet known, with the view still at the origin.
        if (which != Case.SpriteNotLookedUp) view.SetInfo(start, -1);
        if (which == Case.SpriteHidden) view.HideSprite();
        if (which == Case.SecondRenderer) new GameObject("ring").AddComponent<SpriteRenderer>().Transform.SetParent(view.Transform, false);
        var target = which == Case.Standing ? start : new Vector3(4f, -3f, 0f);

        Assert.Equal(inJob, view.TrySetInfoInJob(target, -1, out var tell));

        Assert.Equal(told ? renderer : null, tell);
        // An accepted push takes x and y from the target but works out z from y, so the target's
        // own z of 0 is not used. A refused push must leave the view exactly where it was.
        var expected = inJob ? new Vector3(target.X, target.Y, SoldierEntity.SetLayer(target.Y)) : which == Case.SpriteNotLookedUp ? Vector3.Zero : start;
        Assert.Equal(expected, view.Transform.Position);
    }
}

/// <summary>The renderer's push with job workers, which look the views up (and away from the city push them) in jobs.</summary>
[Collection(CityRecordsCollection.Name)]
public sealed class SpriteSheetRendererWorkerTests : BattleHarness
{
    /// <summary>
    /// Three job workers make the renderer take its threaded path.
    /// </summary>
    public SpriteSheetRendererWorkerTests() : base(workers: 3)
    {
    }

    [Fact]
    public void Renderer_MovesEveryViewToItsOwnEntity_OverManyJobBatches_AndSkipsAnEntityWithoutAView()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 20f;
        var soldiers = new List<(Entity Entity, SoldierEntity? View)>();
        for (int i = 0; i < 400; i++)
        {
            // A grid of 20 by 20, 1.5 apart, running from -15 to 13.5 both ways. i / 20 is an
            // integer division and gives the row; since no two soldiers share a place, a view
            // moved to the wrong entity shows up.
            float x = -15f + i % 20 * 1.5f, y = -15f + i / 20 * 1.5f;
            var soldier = Soldier(AnimatoinEnum.INFANTRY, ObjectKindEnum.Mauler, x, y);
            SoldierEntity? view = null;
            // Soldier 137 gets no view and no dictionary entry; the renderer must pass over it
            // without disturbing its neighbours.
            if (i != 137)
            {
                view = new GameObject("view " + i).AddComponent<SoldierEntity>();
                new GameObject("Sprite").Transform.SetParent(view.Transform, false);
                view.GameObject.Find("Sprite")!.AddComponent<SpriteRenderer>();
                view.Init(AnimatoinEnum.INFANTRY);
                AddEntityManager.SoldierDict[soldier] = view;
            }
            soldiers.Add((soldier, view));
        }
        // The first round places the views. Each entity is then shifted by (0.25, -0.5), so the
        // second round proves that views already placed keep following.
        for (int round = 0; round < 2; round++)
        {
            Step();
            foreach (var (entity, view) in soldiers)
            {
                if (view == null) continue;
                var p = Manager.GetComponent<Position>(entity).Value;
                Assert.Equal(new Vector2(p.X, p.Y), new Vector2(view.Transform.Position.X, view.Transform.Position.Y));
                Manager.SetComponent(entity, new Position(p.X + 0.25f, p.Y - 0.5f, 0f));
            }
        }
        GameObject.Destroy(camera);
    }
}
