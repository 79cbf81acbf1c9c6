/*
 * Renders a miniature city in a real window and compares frames put together from cached pictures
 * with frames that draw each sprite. City builds the host, camera and scene, Draw steps and
 * captures one frame, and DrawFromPictures or WalkOverFloor repeats frames until the caches are in
 * use. DrawDirectly and DrawWalkersDirectly switch the caches off for one reference frame, and
 * AssertSame compares the two. The LastFrame counters describe the latest step, so tests read them
 * before drawing a reference frame. City has to run first, since it sets the host and camera the
 * other helpers use.
 */
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>
/// The world pass's still pictures (<see cref="RenderSystem.CacheStillPictures"/>) on a real window: a view shown
/// from the pictures must be the picture drawing every sprite gives, and a change must show in the frame it is made.
/// </summary>
[Collection(RenderCollection.Name)]
public sealed class StillPictureTests : IDisposable
{
    private static readonly Color Background = new(10, 20, 30);
    private readonly RaylibWindowFixture _fixture;
    private EngineHost? _host;
    private Camera? _camera;
    private Texture2D? _patterned;

    public StillPictureTests(RaylibWindowFixture fixture) => _fixture = fixture;

    /// <summary>
    /// The platform is shared by the tests of the collection, so the PointSprites setting that City
    /// may have changed goes back to true for the next one.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        if (_fixture.Platform != null) _fixture.Platform.Graphics.PointSprites = true;
    }

    private RenderSystem Rendering => _host!.Rendering;

    /// <summary>
    /// A host on the shared 320x200 window, 100 pixels a unit, with a city in miniature: a field of ground tiles of
    /// many colours (some half transparent, overlapping their neighbours) under buildings that overlap each other
    /// in depth, some translucent, some with a patterned texture. Pictures are 64 pixels a side, so the view holds
    /// about two dozen chunks.
    /// </summary>
    private void City(bool pointSprites = true)
    {
        var platform = _fixture.Require();
        platform.Graphics.PointSprites = pointSprites;
        _host = new EngineHost();
        platform.Attach(_host);
        _host.Redraw.Always = true;
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        // Half the view's height is 1 unit, so 200 pixels cover 2 units: 100 pixels a unit, and a
        // view of 3.2 by 2 units.
        _camera = go.AddComponent<Camera>();
        _camera.OrthographicSize = 1f;
        _camera.BackgroundColor = Background;
        Rendering.StillChunkPixels = 64;
        // A checkerboard of opaque and translucent texels. Blue climbs by 4 from texel to texel, 0
        // up to 252, so no two texels are alike and a shifted sample shows up in the comparison.
        var pixels = new byte[8 * 8 * 4];
        for (int i = 0; i < 64; i++)
        {
            bool on = ((i % 8) + (i / 8)) % 2 == 0;
            pixels[i * 4] = (byte)(on ? 250 : 40);
            pixels[i * 4 + 1] = (byte)(on ? 200 : 90);
            pixels[i * 4 + 2] = (byte)(i * 4);
            pixels[i * 4 + 3] = (byte)(on ? 255 : 120);
        }
        _patterned = _host.Graphics.CreateTexture(8, 8, pixels, "patterned");
        // The fixed seed builds the same city on each run. The draws from rng happen in sequence,
        // so adding one in the middle changes everything placed after it.
        var rng = new Random(3);
        // The field reaches past the view's edges at 1.6 and 1 so that the panned and zoomed views
        // are still covered. Tiles are 0.34 wide at steps of 0.3 and 0.2, so neighbours overlap
        // and the order of the translucent ones shows.
        for (float x = -2.4f; x <= 2.4f; x += 0.3f)
            for (float y = -1.6f; y <= 1.6f; y += 0.2f)
            {
                var tile = Square(new Vector3(x, y, y), new Color((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)(rng.Next(3) == 0 ? 160 : 255)), 0.34f);
                // Far below the buildings' order of 0, so the ground stays under them whatever the
                // depths are.
                tile.SortingOrder = -1000;
            }
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 4 - 2), (float)(rng.NextDouble() * 2.6 - 1.3), 0);
            // Depth follows height: a building lower on the screen has the smaller z and covers
            // those above it.
            at.Z = at.Y;
            var building = Square(at, new Color((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)(i % 4 == 0 ? 140 : 255)), 0.1f + (float)rng.NextDouble() * 0.5f, i % 3 == 0 ? _patterned : null);
            building.Transform.LocalScale = new Vector3(1f, 1.6f, 1f);
        }
    }

    /// <summary>
    /// Pixels per unit is the texture's width over the wanted size, so any square texture comes out
    /// at that size. With 8 texels and a size of 0.2 that is 40 texels a unit, and 8 / 40 = 0.2.
    /// Without a texture it uses the plain white one, and the colour alone shows.
    /// </summary>
    private SpriteRenderer Square(Vector3 position, Color color, float size, Texture2D? texture = null)
    {
        var tex = texture ?? _host!.Rendering.WhiteTexture;
        var r = new GameObject("square").AddComponent<SpriteRenderer>();
        r.Transform.Position = position;
        r.Sprite = new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), tex.Width / size);
        r.Color = color;
        return r;
    }

    /// <summary>
    /// The pixels are read between the step that draws them and the present, because the back
    /// buffer's content can't be relied on after it has been presented.
    /// </summary>
    private FrameCapture Draw()
    {
        _host!.Step();
        var frame = _host.Graphics.ReadFramePixels();
        _host.PresentFrame();
        return frame;
    }

    /// <summary>Draws until every chunk in view comes from a picture (a frame draws only some of them into pictures).</summary>
    private FrameCapture DrawFromPictures()
    {
        for (int i = 0; i < 20; i++)
        {
            var frame = Draw();
            // Asking for chunks shown as well as none drawn directly keeps a frame that used no
            // pictures from passing as finished.
            if (Rendering.LastFrameStillChunksDirect == 0 && Rendering.LastFrameStillChunksShown > 0) return frame;
        }
        throw new Xunit.Sdk.XunitException($"the view never came whole from the pictures: {Rendering.LastFrameStillChunksShown} shown, {Rendering.LastFrameStillChunksDirect} drawn directly");
    }

    /// <summary>The frame drawn with every sprite, the pictures switched off for it (and back on after).</summary>
    private FrameCapture DrawDirectly()
    {
        // This renders a whole frame of its own, so it replaces the LastFrame counters and counts
        // as one more frame in which nothing moved.
        Rendering.CacheStillPictures = false;
        var frame = Draw();
        Rendering.CacheStillPictures = true;
        return frame;
    }

    /// <summary>
    /// Compares red, green and blue with a tolerance of 2: 100 against 102 passes, 103 counts as
    /// different. It goes through the whole frame before failing, so the message can give the
    /// number of differing pixels along with the first.
    /// </summary>
    private static void AssertSame(FrameCapture expected, FrameCapture actual)
    {
        int differ = 0;
        string first = "";
        for (int y = 0; y < expected.Height; y++)
            for (int x = 0; x < expected.Width; x++)
            {
                Color a = expected.GetPixel(x, y), b = actual.GetPixel(x, y);
                if (Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2) continue;
                if (differ++ == 0) first = $"({x}, {y}) is {b}, drawn directly {a}";
            }
        Assert.True(differ == 0, $"{differ} pixels differ from drawing every sprite, the first {first}");
    }

    private static void AssertPixel(FrameCapture frame, int x, int y, Color expected)
    {
        var c = frame.GetPixel(x, y);
        Assert.True(Math.Abs(c.R - expected.R) <= 2 && Math.Abs(c.G - expected.G) <= 2 && Math.Abs(c.B - expected.B) <= 2, $"pixel ({x}, {y}) is {c}, expected {expected}");
    }

    [RenderTheory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.37f, -0.21f, true)]
    [InlineData(-0.83f, 0.46f, false)]
    public void AViewShownFromThePictures_IsTheOneDrawingEverySpriteGives(float x, float y, bool pointSprites)
    {
        City(pointSprites);
        _camera!.Transform.Position = new Vector3(x, y, -10);
        // The reference is captured before the pictures are switched on, with the camera already
        // in its place.
        var direct = Draw();
        Rendering.CacheStillPictures = true;

        var cached = DrawFromPictures();

        AssertSame(direct, cached);
        // Panning by whole pixels within the chunks already drawn draws no new picture and still looks the same.
        _camera.Transform.Position = new Vector3(x + 0.05f, y - 0.03f, -10);
        var panned = Draw();
        // The counter is read here because DrawDirectly on the next line steps another frame.
        Assert.Equal(0, Rendering.LastFrameStillChunksDirect);
        AssertSame(DrawDirectly(), panned);
    }

    [RenderFact]
    public void AChangeInAChunkShownFromItsPicture_ShowsInTheFrameItIsMade()
    {
        City();
        Rendering.CacheStillPictures = true;
        DrawFromPictures();
        // At z -5 the marker is in front of all the buildings, whose depths stay within 1.3 of
        // zero. World (-1.2, 0.7) is pixel (160 - 120, 100 - 70) = (40, 30), and (1.2, -0.7)
        // further down is (280, 170).
        var marker = Square(new Vector3(-1.2f, 0.7f, -5f), Color.Magenta, 0.2f);
        AssertPixel(Draw(), 40, 30, Color.Magenta);

        marker.Color = Color.Cyan;
        AssertPixel(Draw(), 40, 30, Color.Cyan);

        marker.Transform.Position = new Vector3(1.2f, -0.7f, -5f);
        var moved = Draw();
        AssertPixel(moved, 280, 170, Color.Cyan);
        // The old place has to be redrawn as well as the new one, or the marker would show twice.
        Assert.NotEqual(Color.Cyan, moved.GetPixel(40, 30));

        marker.GameObject.SetActive(false);
        var hidden = Draw();
        Assert.NotEqual(Color.Cyan, hidden.GetPixel(280, 170));
        AssertSame(DrawDirectly(), hidden);

        GameObject.Destroy(marker.GameObject);
        var ground = Square(new Vector3(0.5f, 0.5f, 0f), Color.Yellow, 0.2f);
        ground.SortingOrder = -1000;
        // Under the buildings, as ground sorts; the frame matches drawing every sprite.
        AssertSame(DrawDirectly(), Draw());
    }

    /// <summary>
    /// A walker that sorts among still sprites can't simply be laid over a finished picture, so the
    /// chunks it touches are drawn sprite by sprite while the rest still come from pictures. Both
    /// depths stay above the ground, which has the lower sorting order.
    /// </summary>
    [RenderTheory]
    [InlineData(-3f)]   // in front of the buildings
    [InlineData(3f)]    // behind them
    public void ASpriteMovingEveryFrame_IsDrawnDirectly_InFrontOrBehindTheStillOnesAsItsDepthSays(float depth)
    {
        City();
        Rendering.CacheStillPictures = true;
        DrawFromPictures();
        // A walker crossing the city.
        var walker = Square(new Vector3(-1.5f, 0f, depth), new Color(255, 255, 255, 200), 0.15f, _patterned);
        FrameCapture frame = Draw();
        for (int i = 1; i <= 8; i++)
        {
            walker.Transform.Position = new Vector3(-1.5f + i * 0.3f, 0.1f * (i % 3), depth);
            frame = Draw();
        }

        Assert.Equal(1, Rendering.MovingRenderers);
        Assert.True(Rendering.LastFrameStillChunksDirect > 0 && Rendering.LastFrameStillChunksShown > 0,
            $"the walker's chunks should be drawn directly and the others shown from pictures: {Rendering.LastFrameStillChunksDirect} direct, {Rendering.LastFrameStillChunksShown} shown");
        AssertSame(DrawDirectly(), frame);
        // Once it stops, it settles into the pictures.
        for (int i = 0; i < RenderSystem.SettleFrames + 1; i++) Draw();
        Assert.Equal(0, Rendering.MovingRenderers);
        AssertSame(DrawDirectly(), DrawFromPictures());
    }

    [RenderFact]
    public void ASpriteRelocatedFrameAfterFrame_StaysInThePictures_AndEachFrameShowsItWhereItIs()
    {
        City();
        Rendering.CacheStillPictures = true;
        DrawFromPictures();
        // A ground tile used again where the ground window gained a point, three times in three frames.
        var tile = Square(new Vector3(-1.2f, 0.7f, 0f), Color.Magenta, 0.2f);
        tile.SortingOrder = -1000;
        Draw();
        var places = new[] { (new Vector3(1.2f, -0.7f, 0f), 280, 170), (new Vector3(-1.2f, -0.7f, 0f), 40, 170), (new Vector3(1.2f, 0.7f, 0f), 280, 30) };
        foreach (var (at, x, y) in places)
        {
            tile.Transform.Position = at;
            // Relocate, called after the position is set, marks the change as a single jump. That
            // keeps the tile out of the moving renderers although its position changes three times
            // in a row.
            tile.Relocate();
            var frame = Draw();
            Assert.Equal(0, Rendering.MovingRenderers);
            AssertSame(DrawDirectly(), frame);
        }

        // Moved the same way twice without saying so, it is a walker and leaves the pictures until it settles.
        tile.Transform.Position = places[0].Item1;
        Draw();
        tile.Transform.Position = places[1].Item1;
        // One unannounced move isn't enough for the count expected here; the second in a row makes
        // the tile a moving renderer.
        Draw();
        Assert.Equal(1, Rendering.MovingRenderers);
    }

    [RenderFact]
    public void RainMovingAboveEverythingElse_GoesOverThePictures_WhichStillShowTheWholeView()
    {
        City();
        Rendering.CacheStillPictures = true;
        DrawFromPictures();
        var drops = new List<SpriteRenderer>();
        for (int i = 0; i < 30; i++)
        {
            var drop = Square(new Vector3(-1.5f + i * 0.1f, 0.9f - i * 0.06f, 0f), new Color(200, 220, 255, 150), 0.08f);
            // Above the ground at -1000 and the buildings at 0, so no still sprite has to be drawn
            // over a drop. That's why the pictures stay usable beneath, unlike with the walker
            // that sorts among the buildings.
            drop.SortingOrder = 30001;
            drops.Add(drop);
        }
        FrameCapture frame = Draw();
        for (int f = 1; f <= 6; f++)
        {
            foreach (var drop in drops) drop.Transform.Position += new Vector3(0.01f, -0.07f, 0f);
            frame = Draw();
        }

        Assert.Equal(30, Rendering.MovingRenderers);
        Assert.Equal(0, Rendering.LastFrameStillChunksDirect);
        AssertSame(DrawDirectly(), frame);
    }

    [RenderFact]
    public void AZoom_DrawsEverySpriteWhileTheScaleChanges_AndThePicturesAtTheNewScaleLookTheSame()
    {
        City();
        Rendering.CacheStillPictures = true;
        DrawFromPictures();

        // The scale falls from 100 to 80 pixels a unit (200 pixels over 2.5 units), so pictures
        // drawn at the old scale no longer fit, and the first frame has to show none of them.
        _camera!.OrthographicSize = 1.25f;
        var zooming = Draw();
        Assert.Equal(0, Rendering.LastFrameStillChunksShown);
        AssertSame(DrawDirectly(), zooming);

        var settled = DrawFromPictures();
        AssertSame(DrawDirectly(), settled);
    }

    /// <summary>Walkers among the buildings, sorting with them, spread over most of the view's chunks.</summary>
    private List<SpriteRenderer> Crowd()
    {
        // Positions span the view at its centred position, and depth follows height as for the
        // buildings, so walkers pass both before and behind them. Half are patterned, the others
        // plain and translucent.
        var walkers = new List<SpriteRenderer>();
        var rng = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() * 3.2 - 1.6), (float)(rng.NextDouble() * 2 - 1), 0);
            at.Z = at.Y;
            walkers.Add(Square(at, new Color((byte)rng.Next(256), 255, 255, (byte)(i % 2 == 0 ? 255 : 180)), 0.12f, i % 2 == 0 ? _patterned : null));
        }
        return walkers;
    }

    /// <summary>
    /// Moves each walker a little on every step, so that all of them keep counting as moving.
    /// Sideways they drift by -0.013, 0 or 0.013, while up and down alternates by 0.007 and cancels
    /// out over two steps, which keeps the crowd in view. Depth is set to the new height to keep
    /// the sorting right.
    /// </summary>
    private static void Walk(List<SpriteRenderer> walkers, int step)
    {
        for (int i = 0; i < walkers.Count; i++)
        {
            var p = walkers[i].Transform.Position;
            float dx = (i % 3 - 1) * 0.013f, dy = ((i + step) % 2 == 0 ? 1 : -1) * 0.007f;
            walkers[i].Transform.Position = new Vector3(p.X + dx, p.Y + dy, p.Y + dy);
        }
    }

    /// <summary>Walks the crowd until the whole view comes from the floor pictures under it.</summary>
    private FrameCapture WalkOverFloor(List<SpriteRenderer> walkers, ref int step)
    {
        for (int i = 0; i < 20; i++)
        {
            Walk(walkers, step++);
            var frame = Draw();
            if (Rendering.LastFrameFloorChunksShown > 0) return frame;
        }
        throw new Xunit.Sdk.XunitException("the view never came from the floor pictures");
    }

    /// <summary>The frame drawn with every sprite, the walkers where they are; the pictures switched back on after.</summary>
    private FrameCapture DrawWalkersDirectly()
    {
        Rendering.CacheStillPictures = false;
        var frame = Draw();
        Rendering.CacheStillPictures = true;
        return frame;
    }

    [RenderTheory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.3734f, -0.2117f, true)]
    [InlineData(-0.8351f, 0.4629f, false)]
    public void WalkersOverMostChunks_DrawOverTheFloorPictures_AndTheViewIsTheOneDrawingEverySpriteGives(float x, float y, bool pointSprites)
    {
        City(pointSprites);
        _camera!.Transform.Position = new Vector3(x, y, -10);
        // Both switches are on: floor pictures hold the ground, and the crowd and buildings are
        // drawn over them.
        Rendering.CacheStillPictures = true;
        Rendering.FloorPictures = true;
        var walkers = Crowd();
        int step = 0;

        var frame = WalkOverFloor(walkers, ref step);

        Assert.Equal(walkers.Count, Rendering.MovingRenderers);
        // The still pictures would draw nearly the whole view directly under the crowd.
        Assert.True(Rendering.LastFrameFloorChunksShown >= 20, $"{Rendering.LastFrameFloorChunksShown} chunks shown from floor pictures");
        AssertSame(DrawWalkersDirectly(), frame);
    }

    [RenderFact]
    public void AGroundTileChangedUnderTheWalkers_ShowsInTheFrameItIsMade_AndABuildingDoesNotRedrawTheFloor()
    {
        City();
        Rendering.CacheStillPictures = true;
        Rendering.FloorPictures = true;
        var walkers = Crowd();
        int step = 0;
        WalkOverFloor(walkers, ref step);
        var tile = Square(new Vector3(-1.2f, 0.7f, 0f), Color.Magenta, 0.2f);
        tile.SortingOrder = -1000;
        Walk(walkers, step++);
        // Arguments are evaluated left to right, so the reference frame is drawn first and the
        // cached one second. Nobody walks in between, so both show the same positions.
        AssertSame(DrawWalkersDirectly(), Draw());

        WalkOverFloor(walkers, ref step);
        tile.Color = Color.Cyan;
        Walk(walkers, step++);
        AssertSame(DrawWalkersDirectly(), Draw());

        WalkOverFloor(walkers, ref step);
        // The order is left at its default, so this square sorts by depth among buildings and
        // walkers and isn't part of the floor. The floor pictures must therefore survive its
        // arrival.
        Square(new Vector3(1.2f, -0.7f, -0.7f), Color.Yellow, 0.2f);
        Walk(walkers, step++);
        var built = Draw();
        Assert.True(Rendering.LastFrameFloorChunksShown > 0, "a building that sorts with the walkers is drawn over the floor pictures, which hold");
        AssertSame(DrawWalkersDirectly(), built);
    }

    [RenderFact]
    public void ACameraMovedByAFractionOfAPixel_DrawsWithoutTheFloorPictures_UntilItHoldsStill()
    {
        City();
        Rendering.CacheStillPictures = true;
        Rendering.FloorPictures = true;
        var walkers = Crowd();
        int step = 0;
        WalkOverFloor(walkers, ref step);

        // At 100 pixels a unit this is a move of 0.37 and -0.21 pixels, which pictures drawn for
        // the old position can't show exactly. Once the camera rests, WalkOverFloor must find
        // floor pictures in use again.
        _camera!.Transform.Position = new Vector3(0.0037f, -0.0021f, -10);
        Walk(walkers, step++);
        var panned = Draw();
        Assert.Equal(0, Rendering.LastFrameFloorChunksShown);
        AssertSame(DrawWalkersDirectly(), panned);

        var settled = WalkOverFloor(walkers, ref step);
        AssertSame(DrawWalkersDirectly(), settled);
    }
}
