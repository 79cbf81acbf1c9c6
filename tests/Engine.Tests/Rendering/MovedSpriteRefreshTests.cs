/*
 * Compares the vertices drawn after many frames of random sprite changes with those of a new scene
 * built from the final states. ViewState is the test's own model of a view: each change is made to
 * the model first, then carried to the engine by Apply or by the calls that move now and tell
 * later. A second test follows one sprite through those calls step by step. In both, a move made
 * with MoveTellingLater must be followed by TellChanged before the frame that should show it.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>
/// Sprites that move, turn to another sprite, hide and show again, change layer and cross cells, frame after frame,
/// while the store is renumbered: the pass (refreshing moved sprites in jobs, or alone) must draw exactly what a
/// scene built fresh at their last state draws.
/// </summary>
public sealed class MovedSpriteRefreshTests
{
    private const int Views = 5000;
    private const int Frames = 66;

    /// <summary>
    /// Sprite is an index, 0 or 1, into the array from Sprites, so 1 - Sprite picks the other one.
    /// Being a record, two states with equal values compare equal, which the loop uses to spot
    /// views that did not change.
    /// </summary>
    private sealed record ViewState(Vector3 Position, int Sprite, bool Shown, bool Front);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void SpritesChangedEveryWay_DrawWhatFreshSpritesInTheirLastStateDraw(int workers)
    {
        using var jobs = new JobScheduler(workers);
        List<SpriteVertex[]> changed;
        ViewState[] last;
        bool renumbered = false;
        using (var scene = new RenderScene())
        {
            scene.Host.EntityJobs = jobs;
            _ = scene.Host.Entities;
            scene.Host.Rendering.SortingLayers.Add("Front");
            var sprites = Sprites(scene.Texture);
            // The fixed seed gives both worker counts the same sequence of changes, and a failure
            // can be repeated.
            var rng = new Random(45);
            last = new ViewState[Views];
            // Made in a shuffled depth order, so that the draw order jumps about the store and it gets renumbered.
            var depths = Enumerable.Range(0, Views).OrderBy(_ => rng.Next()).ToArray();
            var pool = new GameObject("pool");
            var views = new (Transform Root, SpriteRenderer Renderer)[Views];
            for (int i = 0; i < Views; i++)
            {
                // The depths are a permutation, so the 5000 Z values from 1 to 5.999 all differ.
                // The changes below keep Z, so the draw order within a layer never rests on a tie,
                // which could fall differently in the fresh scene.
                last[i] = new ViewState(new Vector3(RandomIn(rng, 8.5f), RandomIn(rng, 4.8f), 1f + depths[i] * 0.001f), i % 2, true, false);
                views[i] = View(pool.Transform, sprites, last[i]);
            }
            for (int f = 0; f < Frames; f++)
            {
                for (int i = 0; i < Views; i++)
                {
                    var (root, renderer) = views[i];
                    var s = last[i];
                    // Of 100 rolls, 40 nudge, 8 jump, 8 swap the sprite, 6 move and swap, 3 toggle
                    // visibility, 2 change layer, 3 move and tell later, and 30 leave the view
                    // alone.
                    int roll = rng.Next(100);
                    if (roll < 40) s = s with { Position = s.Position + new Vector3(RandomIn(rng, 0.1f), RandomIn(rng, 0.1f), 0f) };
                    else if (roll < 48) s = s with { Position = new Vector3(RandomIn(rng, 12f), RandomIn(rng, 7f), s.Position.Z) }; // across cells, maybe out of view
                    else if (roll < 56) s = s with { Sprite = 1 - s.Sprite };
                    else if (roll < 62) s = s with { Position = s.Position + new Vector3(0.5f, -0.25f, 0f), Sprite = 1 - s.Sprite };
                    else if (roll < 65) s = s with { Shown = !s.Shown };
                    else if (roll < 67) s = s with { Front = !s.Front, Position = s.Position + new Vector3(0.01f, 0f, 0f) };
                    else if (roll < 70)
                    {
                        // Moved as a job would, told afterwards.
                        s = s with { Position = s.Position + new Vector3(-0.3f, 0.2f, 0f) };
                        // This succeeds because the view has a single renderer below its root.
                        Assert.True(root.MoveTellingLater(s.Position, renderer));
                        // The expected value is worked out before the call changes anything. This
                        // branch keeps s.Sprite, so the sprite is already the right one and the
                        // call reports no change.
                        Assert.Equal(renderer.Sprite != sprites[s.Sprite], renderer.SetSpriteTellingLater(sprites[s.Sprite]));
                        renderer.TellChanged();
                        last[i] = s;
                        continue;
                    }
                    if (s == last[i]) continue;
                    Apply(root, renderer, sprites, s);
                    last[i] = s;
                }
                scene.Frame();
                // A frame that refreshes as many sprites as there are views is what the test
                // counts as a renumbering; once seen, the flag stays set.
                renumbered |= scene.Host.Rendering.LastFrameRefreshed == Views;
                // The first frame is exempt. Later ones, when there are workers, must refresh at
                // least one sprite in jobs, and no more in jobs than in total.
                if (workers > 0 && f > 0) Assert.InRange(scene.Host.Rendering.LastFrameRefreshedInJobs, 1, scene.Host.Rendering.LastFrameRefreshed);
            }
            // ToList collects the vertex arrays now, while the scene is still alive; a lazy query
            // would run after its disposal.
            changed = scene.QuadDraws.Select(d => d.Vertices!).ToList();
        }
        Assert.True(renumbered, "the store was never renumbered in draw order");

        using (var fresh = new RenderScene())
        {
            fresh.Host.Rendering.SortingLayers.Add("Front");
            var sprites = Sprites(fresh.Texture);
            var pool = new GameObject("pool");
            // Hidden views are built too, since Apply switches them off. They are created in index
            // order, so equal output shows that the history of changes left no trace.
            foreach (var s in last) View(pool.Transform, sprites, s);
            fresh.Frame();
            var expected = fresh.QuadDraws.Select(d => d.Vertices!).ToList();
            Assert.Equal(expected.Count, changed.Count);
            for (int d = 0; d < expected.Count; d++) Assert.Equal(expected[d], changed[d]);
        }
    }

    [Fact]
    public void MoveTellingLater_PlacesLikePosition_IsDrawnThereOnceTold_AndRefusesASecondRenderer()
    {
        using var scene = new RenderScene();
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(2f, -1f, 0f);
        var root = new GameObject("view");
        root.Transform.SetParent(holder.Transform, false);
        var child = new GameObject("Sprite");
        child.Transform.SetParent(root.Transform, false);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(scene.Texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        renderer.Color = new Color(1, 0, 0);
        scene.Frame();

        Assert.True(root.Transform.MoveTellingLater(new Vector3(3f, 1f, 0f), renderer));
        Assert.Equal(new Vector3(3f, 1f, 0f), root.Transform.Position);
        // The local position is the world position less the holder's: (3 - 2, 1 - (-1)).
        Assert.Equal(new Vector3(1f, 2f, 0f), root.Transform.LocalPosition);
        scene.Frame();
        // Not told: the pass still draws it where it was (centred on the holder).
        Assert.Equal(2f - 0.5f, scene.QuadDraws.Single().Vertices![0].X);

        renderer.TellChanged();
        scene.Frame();
        Assert.Equal(3f - 0.5f, scene.QuadDraws.Single().Vertices![0].X);

        var other = new GameObject("shadow");
        other.Transform.SetParent(root.Transform, false);
        other.AddComponent<SpriteRenderer>();
        // With two renderers below the root the call returns false and moves nothing, as the
        // unchanged position shows.
        Assert.False(root.Transform.MoveTellingLater(new Vector3(-4f, 0f, 0f), renderer));
        Assert.Equal(new Vector3(3f, 1f, 0f), root.Transform.Position);
    }

    private static Sprite[] Sprites(Texture2D texture) =>
    [
        new Sprite(texture, new Rect(0, 0, 2, 4), new Vector2(0.5f, 0.5f), 4f, "narrow"),
        new Sprite(texture, new Rect(2, 0, 2, 3), new Vector2(0.5f, 0.2f), 3f, "low"),
    ];

    /// <summary>
    /// NextDouble lies in [0, 1), so the result lies between -half and half: with half 8.5, a draw
    /// of 0.25 gives -4.25.
    /// </summary>
    private static float RandomIn(Random rng, float half) => (float)(rng.NextDouble() * 2 - 1) * half;

    private static (Transform, SpriteRenderer) View(Transform pool, Sprite[] sprites, ViewState s)
    {
        var root = new GameObject("view");
        root.Transform.SetParent(pool, false);
        var child = new GameObject("Sprite");
        child.Transform.SetParent(root.Transform, false);
        var renderer = child.AddComponent<SpriteRenderer>();
        Apply(root.Transform, renderer, sprites, s);
        return (root.Transform, renderer);
    }

    private static void Apply(Transform root, SpriteRenderer renderer, Sprite[] sprites, ViewState s)
    {
        // The root carries the position while the renderer sits on its child, so a move reaches
        // the sprite only through the hierarchy.
        root.Position = s.Position;
        renderer.Sprite = sprites[s.Sprite];
        renderer.GameObject.SetActive(s.Shown);
        renderer.SortingLayerName = s.Front ? "Front" : SortingLayers.DefaultName;
    }
}
