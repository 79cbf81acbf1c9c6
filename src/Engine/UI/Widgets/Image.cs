/*
 * Builds the quads of a tinted sprite or plain rectangle from a few stored settings. The property
 * setters mark the vertices dirty only when a value really changes, and OnPopulateMesh then reads
 * the settings together with the current rectangle and takes the plain, sliced or filled path.
 * Positions run upwards from the bottom-left corner, while the texture pair from SpriteUv runs
 * from top-left to bottom-right, so code that cuts a rectangle must pair the bottom edge with
 * uvMax.Y. Radial fills work in two scratch arrays that are refilled for each quarter and then cut
 * in place.
 */
using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// A sprite on the interface, tinted by the colour; without a sprite a plain rectangle of the colour.
/// Sliced images keep <see cref="Border"/> (left, bottom, right, top in sprite pixels) at their size; filled
/// images show <see cref="FillAmount"/> of the sprite along the fill method.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>
    /// Scratch corners of one quarter, reused so that a radial fill allocates no arrays; Radial360
    /// rewrites all four before each cut.
    /// </summary>
    private readonly Vector2[] _xy = new Vector2[4];
    private readonly Vector2[] _uv = new Vector2[4];
    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private Vector4 _border;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); } }
    }

    public ImageType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether a sliced image draws its centre piece.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } }
    }

    /// <summary>0 (nothing) to 1 (all) of a filled image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // Math.Clamp passes NaN through, and NaN differs even from itself, so without this
            // test each assignment of it would mark the mesh dirty.
            float v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); }
        }
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>Where a fill starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>The sliced borders in sprite pixels: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Border
    {
        get => _border;
        set { if (_border != value) { _border = value; SetVerticesDirty(); } }
    }

    /// <summary>Sprite pixels per canvas unit of the sliced borders (2 draws the borders at half size).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // Zero, negative and NaN values become 1, because Sliced divides the borders by this
        // number.
        set { float v = value > 0f ? value : 1f; if (_pixelsPerUnitMultiplier != v) { _pixelsPerUnitMultiplier = v; SetVerticesDirty(); } }
    }

    public override Texture2D? MainTexture => _sprite?.Texture;

    public float MinWidth => 0f;

    public float PreferredWidth => _sprite?.Rect.Width ?? 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => _sprite?.Rect.Height ?? 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var rt = RectTransform;
        // Bringing the anchors together comes first, so the size set next is not combined with a
        // stretch between them.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(_sprite.Rect.Width, _sprite.Rect.Height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.Rect;
        var (uvMin, uvMax) = SpriteUv();
        switch (_type)
        {
            // A sliced image without a sprite or with no border has nothing to slice and falls to
            // the plain rectangle below, the one path that honours PreserveAspect.
            case ImageType.Sliced when _sprite != null && _border != Vector4.Zero:
                Sliced(vh, r, uvMin, uvMax);
                break;
            case ImageType.Filled:
                Filled(vh, r, uvMin, uvMax);
                break;
            default:
                var rect = _preserveAspect ? Fitted(r) : r;
                vh.AddRect(rect.Min, rect.Max, uvMin, uvMax, Color);
                break;
        }
    }

    // The texture coordinates of the sprite's top-left and bottom-right corners.
    private (Vector2 Min, Vector2 Max) SpriteUv() =>
        _sprite == null ? (Vector2.Zero, Vector2.One) : (new Vector2(_sprite.U0, _sprite.VTop), new Vector2(_sprite.U1, _sprite.VBottom));

    private Rect Fitted(Rect r)
    {
        // An empty rectangle is returned as it is, which also keeps the division by its height
        // below from meeting zero.
        if (_sprite == null || r.Width <= 0f || r.Height <= 0f) return r;
        float aspect = _sprite.Rect.Width / _sprite.Rect.Height;
        float w = r.Width, h = r.Height;
        // The side that is too long is shortened. A square sprite in a 200 by 100 rectangle has 2
        // > 1, so the width becomes 100.
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        // The pivot shares out the spare room: with 100 units left over and a pivot of 0.5, the
        // sprite moves 50 to the right.
        float x = r.X + (r.Width - w) * RectTransform.Pivot.X;
        float y = r.Y + (r.Height - h) * RectTransform.Pivot.Y;
        return new Rect(x, y, w, h);
    }

    private void Sliced(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        var sprite = _sprite!;
        float sw = sprite.Rect.Width, sh = sprite.Rect.Height;
        float left = _border.X / _pixelsPerUnitMultiplier, bottom = _border.Y / _pixelsPerUnitMultiplier;
        float right = _border.Z / _pixelsPerUnitMultiplier, top = _border.W / _pixelsPerUnitMultiplier;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (left + right > r.Width && left + right > 0f)
        {
            // Borders of 20 and 40 in a width of 30 give 0.5, so they become 10 and 20 and the
            // middle column has no width.
            float s = r.Width / (left + right);
            left *= s;
            right *= s;
        }
        if (bottom + top > r.Height && bottom + top > 0f)
        {
            float s = r.Height / (bottom + top);
            bottom *= s;
            top *= s;
        }
        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        // Texture coordinates of the same cuts: u grows right; v runs from the sprite's bottom to its top.
        Span<float> us = [uvMin.X, Lerp(uvMin.X, uvMax.X, _border.X / sw), Lerp(uvMin.X, uvMax.X, 1f - _border.Z / sw), uvMax.X];
        // These cuts use the border in sprite pixels, not the scaled one, so a shrunken border
        // still shows its whole strip of the sprite. A left border of 8 on a sprite 32 wide cuts u
        // at a quarter.
        Span<float> vs = [uvMax.Y, Lerp(uvMax.Y, uvMin.Y, _border.Y / sh), Lerp(uvMax.Y, uvMin.Y, 1f - _border.W / sh), uvMin.Y];
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !_fillCenter) continue;
                // Skips pieces without area, such as a column whose border is 0 or a middle
                // squeezed out by the shrinking above.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                vh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y + 1]), new Vector2(us[x + 1], vs[y]), Color);
            }
        }
    }

    private void Filled(VertexHelper vh, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        if (_fillAmount < 0.001f) return;
        // Corners as x0, y0 (bottom-left) to x1, y1; texture v of the bottom and top edges.
        float x0 = r.XMin, y0 = r.YMin, x1 = r.XMax, y1 = r.YMax;
        float u0 = uvMin.X, u1 = uvMax.X, vBottom = uvMax.Y, vTop = uvMin.Y;
        if (_fillMethod == FillMethod.Horizontal)
        {
            // Position and texture are cut by the same share, so the sprite is cropped and not
            // squeezed. From x 0 to 100 with an amount of 0.25, origin 1 keeps 75 to 100; any
            // other origin keeps 0 to 25.
            if (_fillOrigin == 1)
            {
                x0 = x1 - (x1 - x0) * _fillAmount;
                u0 = u1 - (u1 - u0) * _fillAmount;
            }
            else
            {
                x1 = x0 + (x1 - x0) * _fillAmount;
                u1 = u0 + (u1 - u0) * _fillAmount;
            }
            vh.AddRect(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(u0, vTop), new Vector2(u1, vBottom), Color);
            return;
        }
        if (_fillMethod == FillMethod.Vertical)
        {
            if (_fillOrigin == 1)
            {
                y0 = y1 - (y1 - y0) * _fillAmount;
                vBottom = vTop + (vBottom - vTop) * _fillAmount;
            }
            else
            {
                y1 = y0 + (y1 - y0) * _fillAmount;
                vTop = vBottom + (vTop - vBottom) * _fillAmount;
            }
            vh.AddRect(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(u0, vTop), new Vector2(u1, vBottom), Color);
            return;
        }
        Radial360(vh, x0, y0, x1, y1, u0, u1, vBottom, vTop);
    }

    // Four quarters, each a quad whose far corner is cut along the sweep; corners in the order bottom-left,
    // top-left, top-right, bottom-right.
    private void Radial360(VertexHelper vh, float x0, float y0, float x1, float y1, float u0, float u1, float vBottom, float vTop)
    {
        for (int corner = 0; corner < 4; corner++)
        {
            float fx0 = corner < 2 ? 0f : 0.5f, fx1 = corner < 2 ? 0.5f : 1f;
            float fy0 = corner is 0 or 3 ? 0f : 0.5f, fy1 = corner is 0 or 3 ? 0.5f : 1f;
            _xy[0] = new Vector2(Lerp(x0, x1, fx0), Lerp(y0, y1, fy0));
            _xy[1] = new Vector2(_xy[0].X, Lerp(y0, y1, fy1));
            _xy[2] = new Vector2(Lerp(x0, x1, fx1), _xy[1].Y);
            _xy[3] = new Vector2(_xy[2].X, _xy[0].Y);
            _uv[0] = new Vector2(Lerp(u0, u1, fx0), Lerp(vBottom, vTop, fy0));
            _uv[1] = new Vector2(_uv[0].X, Lerp(vBottom, vTop, fy1));
            _uv[2] = new Vector2(Lerp(u0, u1, fx1), _uv[1].Y);
            _uv[3] = new Vector2(_uv[2].X, _uv[0].Y);
            // The place of this quarter in a clockwise sweep, 0 being first; the double remainder
            // keeps it in 0 to 3 for negative origins. Origin 1 gives 0 to corner 3, so a
            // clockwise sweep starts at the right edge and goes down.
            int o = ((corner + _fillOrigin) % 4 + 4) % 4;
            // Each quarter covers one unit of the amount times 4. At 0.625 the total is 2.5: the
            // first two quarters are full, the third is half swept and the last clamps to 0 and is
            // skipped.
            float value = _fillClockwise ? _fillAmount * 4f - o : _fillAmount * 4f - (3 - o);
            // The vertex opposite the quarter's own corner lies at the centre of the image, and
            // the sweep turns about it.
            if (!RadialCut(Math.Clamp(value, 0f, 1f), _fillClockwise, (corner + 2) % 4)) continue;
            var c = Color;
            vh.AddQuad(new UIVertex(_xy[1], _uv[1], c), new UIVertex(_xy[2], _uv[2], c), new UIVertex(_xy[3], _uv[3], c), new UIVertex(_xy[0], _uv[0], c));
        }
    }

    private bool RadialCut(float fill, bool invert, int corner)
    {
        if (fill < 0.001f) return false;
        // On odd corners the neighbours before and after the pivot swap axes, so the direction
        // flips to keep the sweep turning the same way.
        if ((corner & 1) == 1) invert = !invert;
        // A full quarter needs no cut. An inverted one gets there through Cut, where an angle of 0
        // leaves the corners in place.
        if (!invert && fill > 0.999f) return true;
        float angle = Math.Clamp(fill, 0f, 1f);
        if (invert) angle = 1f - angle;
        angle *= MathF.PI / 2f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        Cut(_xy, cos, sin, invert, corner);
        Cut(_uv, cos, sin, invert, corner);
        return true;
    }

    /// <summary>
    /// Moves the corners of one quarter onto the sweep line; i0 is the pivot and stays, i2 is the
    /// corner opposite. It works in fractions of the sides, so positions and texture coordinates
    /// take the same cut, and half a quarter ends at the outer corner even when the quarter is not
    /// square.
    /// </summary>
    private static void Cut(Vector2[] xy, float cos, float sin, bool invert, int corner)
    {
        int i0 = corner, i1 = (corner + 1) % 4, i2 = (corner + 2) % 4, i3 = (corner + 3) % 4;
        if ((corner & 1) == 1)
        {
            // Dividing by the larger of the two stretches the line until it meets an outer side:
            // the larger becomes 1 and the other is the fraction along that side.
            if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i2].X = xy[i1].X;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i2].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i3].Y = xy[i2].Y;
                }
            }
            else
            {
                cos = sin = 1f;
            }
            // Moves the last corner on the axis that the branches above left alone, so the i2
            // value read here is still the uncut one.
            if (!invert) xy[i3].X = Lerp(xy[i0].X, xy[i2].X, cos);
            else xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
        }
        else
        {
            if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i2].Y = xy[i1].Y;
                }
            }
            else if (sin > cos)
            {
                // For a clockwise bottom-left quarter filled by 0.25, the angle is 67.5 degrees
                // and cos becomes about 0.414. Corners i2 and i3 both land 0.414 of the width from
                // the pivot on the bottom side, and the quad collapses to a triangle.
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i2].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i3].X = xy[i2].X;
                }
            }
            else
            {
                cos = sin = 1f;
            }
            if (invert) xy[i3].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            else xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
