using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>
/// A text graphic: a string (with colour, size, bold and italic tags when rich text is on) laid out in the
/// rectangle by a <see cref="TextGenerator"/>, drawn from the font's atlas. Its mesh has four vertices for every
/// character of the string (tags included), so <see cref="CachedTextGenerator"/> tells where character i is.
/// It reports its preferred size to layout groups and size fitters.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private readonly TextGenerator _generator = new();
    private readonly TextGenerator _layoutGenerator = new();
    private readonly TextGenerationSettings _settings = new();
    private string _value = "";
    private Font? _font;
    private float _fontSize = 14f;
    private FontStyle _fontStyle;
    private bool _richText = true;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private float _minSize = 10f;
    private float _maxSize = 40f;
    private int _contentVersion;
    private int _preferredWidthVersion = -1;
    private int _preferredHeightVersion = -1;
    private float _preferredWidth;
    private float _preferredHeight;
    private float _preferredHeightWidth = float.NaN;
    private Font? _preferredFont;
    private Font? _builtFont;

    /// <summary>The string shown. Rich-text subclasses may show a converted form of it.</summary>
    public virtual string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_value == value) return;
            _value = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The font; null uses the interface's default font.</summary>
    public Font? Font
    {
        get => _font;
        set { if (_font != value) { _font = value; SetVerticesDirty(); } }
    }

    /// <summary>The font in use: this text's, else the default.</summary>
    public Font? ActiveFont => _font ?? UI?.DefaultFont;

    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = MathF.Max(1f, value); SetVerticesDirty(); } }
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set { if (_fontStyle != value) { _fontStyle = value; SetVerticesDirty(); } }
    }

    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; SetVerticesDirty(); } }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetVerticesDirty(); } }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; SetVerticesDirty(); } }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); } }
    }

    public bool ResizeTextForBestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; SetVerticesDirty(); } }
    }

    public float ResizeTextMinSize
    {
        get => _minSize;
        set { if (_minSize != value) { _minSize = value; SetVerticesDirty(); } }
    }

    public float ResizeTextMaxSize
    {
        get => _maxSize;
        set { if (_maxSize != value) { _maxSize = value; SetVerticesDirty(); } }
    }

    public override Texture2D? MainTexture => ActiveFont?.Texture;

    /// <summary>The layout of the string as last drawn (populated first when the text changed).</summary>
    public TextGenerator CachedTextGenerator
    {
        get
        {
            EnsureMesh();
            return _generator;
        }
    }

    /// <summary>A generator for measuring strings with this text's settings (layout, shortening).</summary>
    public TextGenerator CachedTextGeneratorForLayout => _layoutGenerator;

    /// <summary>The settings this text lays out with, for a rectangle of the given size.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents)
    {
        var s = _settings;
        s.Font = ActiveFont;
        s.FontSize = _fontSize;
        s.FontStyle = _fontStyle;
        s.RichText = _richText;
        s.Alignment = _alignment;
        s.HorizontalOverflow = _horizontalOverflow;
        s.VerticalOverflow = _verticalOverflow;
        s.LineSpacing = _lineSpacing;
        s.GenerationExtents = extents;
        s.Pivot = RectTransform.Pivot;
        s.Color = Color;
        s.ResizeTextForBestFit = _bestFit;
        s.ResizeTextMinSize = _minSize;
        s.ResizeTextMaxSize = _maxSize;
        return s;
    }

    /// <summary>Width of the string on one line; layout groups and size fitters read it.</summary>
    public virtual float PreferredWidth
    {
        get
        {
            if (_preferredWidthVersion == _contentVersion && ReferenceEquals(_preferredFont, ActiveFont)) return _preferredWidth;
            _preferredWidth = _layoutGenerator.GetPreferredWidth(DisplayText, GetGenerationSettings(Vector2.Zero));
            _preferredWidthVersion = _contentVersion;
            _preferredFont = ActiveFont;
            return _preferredWidth;
        }
    }

    /// <summary>Height of the string wrapped at the current width.</summary>
    public virtual float PreferredHeight
    {
        get
        {
            float width = RectTransform.Size.X;
            if (_preferredHeightVersion == _contentVersion && _preferredHeightWidth == width && ReferenceEquals(_preferredFont, ActiveFont))
                return _preferredHeight;
            _preferredHeight = _layoutGenerator.GetPreferredHeight(DisplayText, GetGenerationSettings(new Vector2(width, 0f)));
            _preferredHeightVersion = _contentVersion;
            _preferredHeightWidth = width;
            _preferredFont = ActiveFont;
            return _preferredHeight;
        }
    }

    public override void SetVerticesDirty()
    {
        _contentVersion++;
        base.SetVerticesDirty();
    }

    public float MinWidth => 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The string that is laid out; subclasses that convert their value answer the converted form.</summary>
    protected virtual string DisplayText => _value;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        PopulateText(vh, DisplayText);
    }

    protected override bool IsMeshStale() => !ReferenceEquals(_builtFont, ActiveFont);

    /// <summary>Lays out <paramref name="text"/> in the rectangle and adds its quads (subclasses build with another string).</summary>
    protected void PopulateText(VertexHelper vh, string text)
    {
        var font = ActiveFont;
        _builtFont = font;
        if (font == null) return;
        _generator.Populate(text, GetGenerationSettings(RectTransform.Size));
        var verts = _generator.Verts;
        for (int i = 0; i < verts.Count; i++) vh.AddVertex(verts[i]);
        var extra = _generator.ExtraVerts;
        for (int i = 0; i < extra.Count; i++) vh.AddVertex(extra[i]);
    }
}
