namespace WalledCity.Engine;

// Covered sprites: a view's sorted entries walked from the last drawn to the first over a bitmask of the view's
// pixels, leaving out every sprite whose every pixel is already certainly covered by fully opaque pixels of sprites
// drawn after it. A crowd stacked a hundred deep at a gate then costs a software GL the front rank, not the stack.
public sealed partial class RenderSystem
{
    // Sub-pixel places a sprite's masks are made for, per axis: a mask holds for any offset inside its quarter.
    private const int MaskPhases = 4;
    // How far (in pixels) the GL may put an edge or a sample from where the pass computes it: its sub-pixel snapping,
    // float rounding, and the width quantised to 1/32 of a pixel in the masks' key.
    private const double EdgeSlack = 1.0 / 16.0;
    private const int SizeSteps = 32;
    // A sprite wider than this many pixels takes no part (its far corners carry too much rounding).
    private const double MaxMaskSide = 4096;
    // Mask pixels built per frame at most, so that a new army's first frames do not stall.
    private const int MaskPixelsPerFrame = 1 << 18;
    private const int MaxMasks = 32768;
    private const int MaxSpriteAlphas = 8192;
    private const int TileSide = 64;

    private bool _leaveOutCovered;
    private int _covered;
    private ulong[] _coverBits = [];
    private int _coverWords, _coverWidth, _coverHeight;
    // Entries of the view being drawn left out as covered (while _coverDroppedCount > 0, read by the batches).
    private bool[] _coverDropped = new bool[1024];
    private int _coverDroppedCount;
    private readonly SpriteVertex[] _coverQuad = new SpriteVertex[4];
    private readonly Dictionary<MaskKey, SpriteMask?> _masks = new();
    private readonly Dictionary<Sprite, SpriteAlpha?> _spriteAlphas = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, Task<(byte[]? Alpha, string? Problem)>> _pageAlphas = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Camera, (float X, float Y)> _coverScales = new(ReferenceEqualityComparer.Instance);
    private int _maskPixelsLeft;
    private readonly HashSet<Texture2D> _pageProblemsTold = new(ReferenceEqualityComparer.Instance);
    private int[] _tileCounts = [];
    private int _busiestTile;

    /// <summary>
    /// Leaves out of each view every sprite that sprites drawn after it in the same view hide completely behind fully
    /// opaque pixels, so the picture is the same to the pixel and the GL fills only what shows. Takes part: a one-quad,
    /// axis-aligned <see cref="SpriteRenderer"/> (flips allowed) with the default material, whose texture's alpha is
    /// known (<see cref="Texture2D.Pixels"/>, else its PNG's, read once off the main thread); only one whose tint has
    /// alpha 255 hides others. Everything else is drawn as it is and hides nothing. Off by default, and in the game:
    /// a city's buildings seldom cover each other whole, and a battle's soldiers of one size stand in front of one
    /// another by their feet, so the one in front never covers the head of the one behind (at 5,000 soldiers it left
    /// out about 1 % of them for 2 to 3 ms of the main thread a frame).
    /// </summary>
    public bool LeaveOutCoveredSprites
    {
        get => _leaveOutCovered;
        set
        {
            if (value == _leaveOutCovered) return;
            _leaveOutCovered = value;
            _changedSinceDraw = true;
        }
    }

    /// <summary>
    /// Counts, for <see cref="LastFrameBusiestTile"/>, the sprites each 64x64-pixel tile of the targets is handed
    /// (a software GL fills each tile on one thread, so the fullest tile bounds the frame). Off by default.
    /// </summary>
    public bool CountTileLoad { get; set; }

    /// <summary>With <see cref="CountTileLoad"/>: the most sprites one 64x64-pixel tile of a view's target was handed in the last frame.</summary>
    public int LastFrameBusiestTile { get; private set; }

    /// <summary>Sprite masks kept (for tests).</summary>
    internal int CoverMaskCount => _masks.Count;

    private void BeginCoverFrame()
    {
        _covered = 0;
        _busiestTile = 0;
        _maskPixelsLeft = MaskPixelsPerFrame;
        if (_masks.Count > MaxMasks) _masks.Clear();
        if (_spriteAlphas.Count > MaxSpriteAlphas) _spriteAlphas.Clear();
        // The alpha of pages unloaded since goes with them.
        if (_leaveOutCovered && _frameNumber % 600 == 0)
            foreach (var t in _pageAlphas.Keys.Where(t => t.IsDisposed).ToList())
            {
                _pageAlphas.Remove(t);
                _pageProblemsTold.Remove(t);
                foreach (var sprite in _spriteAlphas.Keys.Where(sp => ReferenceEquals(sp.Texture, t)).ToList()) _spriteAlphas.Remove(sprite);
                foreach (var key in _masks.Keys.Where(k => ReferenceEquals(k.Sprite.Texture, t)).ToList()) _masks.Remove(key);
            }
    }

    private void ForgetCoverAlpha()
    {
        _masks.Clear();
        _spriteAlphas.Clear();
        _pageAlphas.Clear();
        _pageProblemsTold.Clear();
    }

    /// <summary>
    /// Marks among the first <paramref name="count"/> sorted entries those covered by opaque pixels of entries after
    /// them in the view, for the batches that follow to leave out. They keep their place in the order the backend gets:
    /// how it draws the rest (points or quads, where a batch breaks) stays what it was, and so does every pixel. A
    /// view whose scale changed since its camera's last frame (a zoom) uses only the masks it already has.
    /// </summary>
    private void LeaveOutCovered(Camera camera, Rect px, Rect bounds, int count)
    {
        _coverDroppedCount = 0;
        if (!_leaveOutCovered || count == 0) return;
        double sx = px.Width / (double)bounds.Width, sy = px.Height / (double)bounds.Height;
        if (!(sx > 0) || !(sy > 0) || !double.IsFinite(sx) || !double.IsFinite(sy)) return;
        // Far from the origin the vertices' own rounding outgrows the slack.
        if (Math.Max(Math.Abs(bounds.XMin), Math.Abs(bounds.XMax)) * sx > 65536 || Math.Max(Math.Abs(bounds.YMin), Math.Abs(bounds.YMax)) * sy > 65536) return;
        var scale = ((float)sx, (float)sy);
        bool held = _coverScales.TryGetValue(camera, out var last) && last == scale;
        _coverScales[camera] = scale;
        int budget = _maskPixelsLeft;
        if (!held) _maskPixelsLeft = 0;
        ClearCoverBits((int)px.Width, (int)px.Height);
        if (_coverDropped.Length < count) _coverDropped = new bool[Math.Max(count, _coverDropped.Length * 2)];
        var entries = _entries;
        var quad = _coverQuad.AsSpan();
        int dropped = 0;
        for (int k = count - 1; k >= 0; k--)
        {
            _coverDropped[k] = false;
            int i = entries[k].Index;
            if (_slots[i].Renderer is not SpriteRenderer r) continue;
            ref readonly var d = ref _draws[i];
            if (d.QuadCount != 1 || !ReferenceEquals(d.Material, Material.Default)) continue;
            var sprite = r.Sprite;
            if (sprite == null || sprite.Diamond || !ReferenceEquals(sprite.Texture, d.Texture) || d.Texture.IsFlippedVertically) continue;
            r.WriteQuads(0, 1, quad);
            var (a, b, c, e) = (quad[0], quad[1], quad[2], quad[3]);
            // Bottom-left, bottom-right, top-right, top-left of the sprite's own frame: axis-aligned when the sides stay
            // on the axes, with the sprite's texture rectangle along them and one colour.
            if (!(a.Y == b.Y && e.Y == c.Y && a.X == e.X && b.X == c.X && a.X != b.X && a.Y != e.Y)) continue;
            if (!(a.U == e.U && b.U == c.U && a.V == b.V && e.V == c.V && a.Color == b.Color && a.Color == c.Color && a.Color == e.Color)) continue;
            if (!(a.U == sprite.U0 && b.U == sprite.U1 && a.V == sprite.VBottom && e.V == sprite.VTop)) continue;
            bool mirrorX = a.X > b.X, mirrorY = a.Y > e.Y;
            double left = (Math.Min(a.X, b.X) - (double)bounds.XMin) * sx, w = Math.Abs(b.X - (double)a.X) * sx;
            double top = ((double)bounds.YMax - Math.Max(a.Y, e.Y)) * sy, h = Math.Abs(e.Y - (double)a.Y) * sy;
            if (!(w < MaxMaskSide && h < MaxMaskSide) || !double.IsFinite(left) || !double.IsFinite(top)) continue;
            double x0 = Math.Floor(left), y0 = Math.Floor(top);
            int phaseX = Math.Min(MaskPhases - 1, (int)((left - x0) * MaskPhases)), phaseY = Math.Min(MaskPhases - 1, (int)((top - y0) * MaskPhases));
            var key = new MaskKey(sprite, mirrorX, mirrorY, (int)Math.Round(w * SizeSteps), (int)Math.Round(h * SizeSteps), phaseX, phaseY, sprite.Texture.Filter);
            var mask = MaskFor(in key);
            if (mask == null) continue;
            int col = (int)x0 + mask.Col0, row = (int)y0 + mask.Row0;
            if (IsCovered(mask, col, row))
            {
                _coverDropped[k] = true;
                dropped++;
            }
            else if (a.Color >> 24 == 255) Cover(mask, col, row);
        }
        if (!held) _maskPixelsLeft = budget;
        _covered += dropped;
        _coverDroppedCount = dropped;
    }

    /// <summary>Counts the sprites of the first <paramref name="count"/> entries in each 64x64 tile of the view's target.</summary>
    private void CountTiles(Rect px, Rect bounds, int targetHeight, int count)
    {
        if (!CountTileLoad || count == 0) return;
        double sx = px.Width / (double)bounds.Width, sy = px.Height / (double)bounds.Height;
        // The GL counts its tiles from the target's bottom-left; the view's rows from the bottom.
        double viewLeft = px.X, viewRight = px.X + px.Width, viewBottom = targetHeight - (px.Y + px.Height), viewTop = targetHeight - px.Y;
        int cols = (int)Math.Ceiling(viewRight / TileSide) + 1, rows = (int)Math.Ceiling(Math.Max(viewTop, 1) / TileSide) + 1;
        if (_tileCounts.Length < cols * rows) _tileCounts = new int[cols * rows];
        Array.Clear(_tileCounts, 0, cols * rows);
        for (int k = 0; k < count; k++)
        {
            if (_coverDroppedCount > 0 && _coverDropped[k]) continue;
            ref readonly var s = ref _slots[_entries[k].Index];
            double xa = Math.Max(viewLeft, px.X + (s.MinX - (double)bounds.XMin) * sx), xb = Math.Min(viewRight, px.X + (s.MaxX - (double)bounds.XMin) * sx);
            double ya = Math.Max(viewBottom, viewTop - (bounds.YMax - (double)s.MinY) * sy), yb = Math.Min(viewTop, viewTop - (bounds.YMax - (double)s.MaxY) * sy);
            if (!(xb > xa && yb > ya)) continue;
            int c0 = Math.Clamp((int)(xa / TileSide), 0, cols - 1), c1 = Math.Clamp((int)Math.Ceiling(xb / TileSide) - 1, 0, cols - 1);
            int r0 = Math.Clamp((int)(Math.Max(ya, 0) / TileSide), 0, rows - 1), r1 = Math.Clamp((int)Math.Ceiling(yb / TileSide) - 1, 0, rows - 1);
            for (int ty = r0; ty <= r1; ty++)
                for (int tx = c0; tx <= c1; tx++)
                {
                    int n = ++_tileCounts[ty * cols + tx];
                    if (n > _busiestTile) _busiestTile = n;
                }
        }
    }

    private void ClearCoverBits(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        int words = (width + 63) >> 6;
        if (_coverBits.Length < words * height) _coverBits = new ulong[words * height];
        (_coverWords, _coverWidth, _coverHeight) = (words, width, height);
        var bits = _coverBits.AsSpan(0, words * height);
        bits.Clear();
        // The columns past the view's right edge are never drawn: they count as covered.
        int spare = words * 64 - width;
        if (spare == 0) return;
        ulong pad = ~0UL << (64 - spare);
        for (int i = words - 1; i < bits.Length; i += words) bits[i] = pad;
    }

    /// <summary>64 bits of the view's mask from column <paramref name="col"/> on; pixels outside the view are never drawn and read as covered.</summary>
    private ulong CoverWord(int row, int col)
    {
        if (row < 0 || row >= _coverHeight) return ~0UL;
        int w = col >> 6, shift = col & 63;
        ulong lo = w >= 0 && w < _coverWords ? _coverBits[row * _coverWords + w] : ~0UL;
        if (shift == 0) return lo;
        ulong hi = w + 1 >= 0 && w + 1 < _coverWords ? _coverBits[row * _coverWords + w + 1] : ~0UL;
        return (lo >> shift) | (hi << (64 - shift));
    }

    private bool IsCovered(SpriteMask mask, int col, int row)
    {
        var touched = mask.Touched;
        int words = mask.Words;
        for (int y = 0; y < mask.Rows; y++)
        {
            int r = row + y;
            if (r < 0 || r >= _coverHeight) continue;
            for (int w = 0; w < words; w++)
            {
                ulong t = touched[y * words + w];
                if (t != 0 && (t & ~CoverWord(r, col + w * 64)) != 0) return false;
            }
        }
        return true;
    }

    private void Cover(SpriteMask mask, int col, int row)
    {
        var opaque = mask.Opaque;
        int words = mask.Words;
        for (int y = 0; y < mask.Rows; y++)
        {
            int r = row + y;
            if (r < 0 || r >= _coverHeight) continue;
            int at = r * _coverWords;
            for (int w = 0; w < words; w++)
            {
                ulong o = opaque[y * words + w];
                if (o == 0) continue;
                int c = col + w * 64, vw = c >> 6, shift = c & 63;
                if (vw >= 0 && vw < _coverWords) _coverBits[at + vw] |= o << shift;
                if (shift != 0 && vw + 1 >= 0 && vw + 1 < _coverWords) _coverBits[at + vw + 1] |= o >> (64 - shift);
            }
        }
    }

    private SpriteMask? MaskFor(in MaskKey key)
    {
        if (_masks.TryGetValue(key, out var mask))
        {
            // A texture whose kept pixels were replaced has other alpha: its masks are made again.
            if (mask == null || key.Sprite.Texture.Pixels is not { } kept || ReferenceEquals(kept, mask.Source)) return mask;
            _spriteAlphas.Remove(key.Sprite);
        }
        var alpha = AlphaOf(key.Sprite);
        if (alpha == null)
        {
            // Alpha still being read stays unknown; alpha that cannot be had never is.
            if (_spriteAlphas.ContainsKey(key.Sprite)) _masks[key] = null;
            return null;
        }
        double w = key.Width / (double)SizeSteps, h = key.Height / (double)SizeSteps;
        // A mask larger than a frame's budget is built when nothing else was this frame.
        long pixels = (long)((w + 4) * (h + 4));
        if (pixels > _maskPixelsLeft && (_maskPixelsLeft < MaskPixelsPerFrame || _maskPixelsLeft == 0)) return null;
        _maskPixelsLeft = (int)Math.Max(0, _maskPixelsLeft - pixels);
        mask = SpriteMask.Build(alpha, key.Sprite, w, h, key.MirrorX, key.MirrorY, key.PhaseX, key.PhaseY, key.Filter);
        _masks[key] = mask;
        return mask;
    }

    /// <summary>The sprite's alpha sums, null while its page's alpha is being read or when there is none.</summary>
    private SpriteAlpha? AlphaOf(Sprite sprite)
    {
        if (_spriteAlphas.TryGetValue(sprite, out var known) && (known == null || sprite.Texture.Pixels == null || ReferenceEquals(known.Source, sprite.Texture.Pixels)))
            return known;
        var texture = sprite.Texture;
        byte[]? source = texture.Pixels;
        byte[]? alpha = null;
        if (source != null)
        {
            if (source.Length >= (long)texture.Width * texture.Height * 4) alpha = source;
        }
        else
        {
            if (!_pageAlphas.TryGetValue(texture, out var reading))
            {
                string path = texture.Name;
                _pageAlphas[texture] = reading = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && System.IO.File.Exists(path)
                    ? Task.Run(() => ReadPageAlpha(path, texture.Width, texture.Height))
                    : Task.FromResult<(byte[]?, string?)>((null, null));
            }
            if (!reading.IsCompleted) return null;
            var (read, problem) = reading.IsCompletedSuccessfully ? reading.Result : (null, reading.Exception?.InnerException?.Message);
            // Said once a page, on the main thread.
            if (problem != null && _pageProblemsTold.Add(texture))
                Log.Warning($"{texture.Name}: {problem}; its sprites are drawn even where covered");
            source = alpha = read;
        }
        var made = alpha == null ? null : SpriteAlpha.Of(sprite, alpha, rgba: texture.Pixels != null, source!);
        _spriteAlphas[sprite] = made;
        return made;
    }

    private static (byte[]?, string?) ReadPageAlpha(string path, int width, int height)
    {
        var alpha = PngFile.TryReadAlpha(path, out int w, out int h, out string? error);
        if (alpha == null) return (null, $"its alpha cannot be read ({error})");
        if (w != width || h != height) return (null, $"the file is {w}x{h} but its texture {width}x{height}");
        return (alpha, null);
    }

    private readonly record struct MaskKey(Sprite Sprite, bool MirrorX, bool MirrorY, int Width, int Height, int PhaseX, int PhaseY, TextureFilter Filter);

    /// <summary>
    /// Running sums over a sprite's texels and a two-texel ring around them (clamped to its texture): how many are not
    /// fully opaque, and how many are not fully clear.
    /// </summary>
    private sealed class SpriteAlpha
    {
        public required byte[] Source;
        public int X0, Y0, Width, Height, TextureWidth, TextureHeight;
        public required int[] NotOpaque, NotClear;

        public static SpriteAlpha Of(Sprite sprite, byte[] alpha, bool rgba, byte[] source)
        {
            var t = sprite.Texture;
            var rect = sprite.Rect;
            int x0 = Math.Max(0, (int)Math.Floor(rect.XMin) - 2), x1 = Math.Min(t.Width, (int)Math.Ceiling(rect.XMax) + 2);
            int y0 = Math.Max(0, (int)Math.Floor(rect.YMin) - 2), y1 = Math.Min(t.Height, (int)Math.Ceiling(rect.YMax) + 2);
            int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
            var notOpaque = new int[(w + 1) * (h + 1)];
            var notClear = new int[(w + 1) * (h + 1)];
            for (int y = 0; y < h; y++)
            {
                int rowOpaque = 0, rowClear = 0;
                for (int x = 0; x < w; x++)
                {
                    long i = (long)(y + y0) * t.Width + x + x0;
                    byte a = rgba ? alpha[i * 4 + 3] : alpha[i];
                    if (a != 255) rowOpaque++;
                    if (a != 0) rowClear++;
                    notOpaque[(y + 1) * (w + 1) + x + 1] = notOpaque[y * (w + 1) + x + 1] + rowOpaque;
                    notClear[(y + 1) * (w + 1) + x + 1] = notClear[y * (w + 1) + x + 1] + rowClear;
                }
            }
            return new SpriteAlpha { Source = source, X0 = x0, Y0 = y0, Width = w, Height = h, TextureWidth = t.Width, TextureHeight = t.Height, NotOpaque = notOpaque, NotClear = notClear };
        }

        /// <summary>Texels in columns [cx0, cx1] by rows [cy0, cy1] of the texture (clipped to the sums' rectangle) counted by a table.</summary>
        public int Count(int[] table, int cx0, int cx1, int cy0, int cy1)
        {
            cx0 = Math.Max(cx0 - X0, 0);
            cy0 = Math.Max(cy0 - Y0, 0);
            cx1 = Math.Min(cx1 - X0 + 1, Width);
            cy1 = Math.Min(cy1 - Y0 + 1, Height);
            if (cx1 <= cx0 || cy1 <= cy0) return 0;
            int s = Width + 1;
            return table[cy1 * s + cx1] - table[cy0 * s + cx1] - table[cy1 * s + cx0] + table[cy0 * s + cx0];
        }
    }

    /// <summary>
    /// One sprite's pixels at one size, orientation and quarter-pixel place, in rows of 64-bit words from column
    /// <see cref="Col0"/> and row <see cref="Row0"/> off the pixel its quad's top-left corner falls in: those it may
    /// touch with some alpha, and those it certainly paints fully opaque, whatever the offset inside the quarter.
    /// </summary>
    private sealed class SpriteMask
    {
        public required ulong[] Touched, Opaque;
        public required byte[] Source;
        public int Col0, Row0, Cols, Rows, Words;

        internal static SpriteMask Build(SpriteAlpha alpha, Sprite sprite, double width, double height, bool mirrorX, bool mirrorY, int phaseX, int phaseY, TextureFilter filter)
        {
            var rect = sprite.Rect;
            bool linear = filter == TextureFilter.Bilinear;
            var xs = Axis(width, rect.XMin, rect.Width, alpha.TextureWidth, mirrorX, phaseX, linear);
            var ys = Axis(height, rect.YMin, rect.Height, alpha.TextureHeight, mirrorY, phaseY, linear);
            int cols = xs.Length, rows = ys.Length, words = (cols + 63) >> 6;
            var touched = new ulong[rows * words];
            var opaque = new ulong[rows * words];
            for (int y = 0; y < rows; y++)
            {
                var ry = ys[y];
                if (!ry.Maybe) continue;
                for (int x = 0; x < cols; x++)
                {
                    var rx = xs[x];
                    if (!rx.Maybe) continue;
                    ulong bit = 1UL << (x & 63);
                    int at = y * words + (x >> 6);
                    if (alpha.Count(alpha.NotClear, rx.ReadLo, rx.ReadHi, ry.ReadLo, ry.ReadHi) > 0) touched[at] |= bit;
                    if (rx.Always && ry.Always && rx.SureLo <= rx.SureHi && ry.SureLo <= ry.SureHi
                        && alpha.Count(alpha.NotOpaque, rx.SureLo, rx.SureHi, ry.SureLo, ry.SureHi) == 0
                        && (rx.SureHi - rx.SureLo + 1) * (ry.SureHi - ry.SureLo + 1) > 0)
                        opaque[at] |= bit;
                }
            }
            return new SpriteMask { Touched = touched, Opaque = opaque, Source = alpha.Source, Col0 = -1, Row0 = -1, Cols = cols, Rows = rows, Words = words };
        }

        /// <summary>
        /// Along one axis, for each pixel from the one before the quad's first on: whether its centre may fall inside the
        /// quad and whether it surely does, the texels its sample may read (clamped to the texture, as the GL clamps),
        /// and those it reads when they all lie inside the sprite's own texels (else an empty range).
        /// </summary>
        private static Reach[] Axis(double size, float rectMin, float rectLength, int textureLength, bool mirror, int phase, bool linear)
        {
            int n = (int)Math.Ceiling(size) + 4;
            var reach = new Reach[n];
            double fLo = phase / (double)MaskPhases - EdgeSlack, fHi = (phase + 1) / (double)MaskPhases + EdgeSlack;
            double perPixel = rectLength / size;
            // Texel slack: the sample's own rounding on top of the edges'.
            double texelSlack = 1.0 / 64.0 + perPixel / SizeSteps;
            double sizeSlack = 1.0 / SizeSteps;
            int sureMin = (int)Math.Ceiling(rectMin), sureMax = (int)Math.Floor(rectMin + rectLength) - 1;
            for (int k = 0; k < n; k++)
            {
                // Pixel column k − 1 from the one the quad's edge falls in; its centre lies this far past the edge.
                double pMin = k - 1 + 0.5 - fHi, pMax = k - 1 + 0.5 - fLo;
                bool maybe = pMax >= 0 && pMin <= size + sizeSlack;
                bool always = pMin > 0 && pMax < size - sizeSlack;
                if (!maybe)
                {
                    reach[k] = new Reach(false, false, 0, -1, 0, -1);
                    continue;
                }
                double tA = Math.Max(pMin, 0) * perPixel - texelSlack, tB = Math.Min(pMax, size + sizeSlack) * perPixel + texelSlack;
                if (mirror) (tA, tB) = (rectLength - tB, rectLength - tA);
                tA += rectMin;
                tB += rectMin;
                int lo, hi;
                if (linear)
                {
                    lo = (int)Math.Floor(tA - 0.5);
                    hi = (int)Math.Floor(tB - 0.5) + 1;
                }
                else
                {
                    lo = (int)Math.Floor(tA);
                    hi = (int)Math.Floor(tB);
                }
                // Past a side the sprite shares with its texture the GL reads the edge texels again (clamping).
                bool inside = (lo >= sureMin || rectMin <= 0) && (hi <= sureMax || rectMin + rectLength >= textureLength);
                int readLo = Math.Clamp(lo, 0, textureLength - 1), readHi = Math.Clamp(hi, 0, textureLength - 1);
                reach[k] = new Reach(true, always && inside, readLo, readHi, inside ? readLo : 0, inside ? readHi : -1);
            }
            return reach;
        }

        private readonly record struct Reach(bool Maybe, bool Always, int ReadLo, int ReadHi, int SureLo, int SureHi);
    }
}
