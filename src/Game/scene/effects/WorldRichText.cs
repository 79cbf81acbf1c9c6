using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Scene;

/// <summary>
/// A label in the world (fly-up amounts, countdowns): rich text (<c>&lt;color=...&gt;</c>, <c>&lt;size=...&gt;</c>)
/// laid out with the interface's font and drawn as one quad mesh in the sorted world pass. Laid out again only when
/// the text changes.
/// </summary>
public sealed class WorldRichText : YUnitObject
{
    private readonly TextGenerator _generator = new();
    private QuadMeshRenderer? _mesh;
    private MeshQuad[] _quads = [];
    private string _text = "";
    private bool _dirty = true;

    /// <summary>Font size in pixels of the font's own scale.</summary>
    public float mFontSize = 28f;

    /// <summary>World units per font pixel.</summary>
    public float mUnitsPerPixel = 0.012f;

    public int mSortingOrder = 20000;

    public Color mColor = Color.White;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _dirty = true;
        }
    }

    protected override void Awake()
    {
        _mesh = GameObject.GetComponent<QuadMeshRenderer>() ?? GameObject.AddComponent<QuadMeshRenderer>();
        _mesh.SortingOrder = mSortingOrder;
    }

    protected override void LateUpdate()
    {
        if (_dirty) Rebuild();
    }

    /// <summary>Lays the text out now (the label also does this itself before it is drawn).</summary>
    public void Rebuild()
    {
        _dirty = false;
        if (_mesh == null) return;
        Font? font = EngineHost.Current.UI.DefaultFont;
        if (font == null || _text.Length == 0)
        {
            _mesh.Clear();
            return;
        }
        var settings = new TextGenerationSettings
        {
            Font = font,
            FontSize = mFontSize,
            RichText = true,
            Alignment = TextAnchor.MiddleCenter,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            Color = mColor,
        };
        _generator.Populate(_text, settings);
        var verts = _generator.Verts;
        int count = verts.Count / 4;
        if (_quads.Length < count) _quads = new MeshQuad[count];
        int used = 0;
        for (int i = 0; i < count; i++)
        {
            UIVertex tl = verts[4 * i], br = verts[4 * i + 2];
            if (tl.Position == br.Position) continue;
            Vector2 min = new Vector2(tl.Position.X, br.Position.Y) * mUnitsPerPixel;
            Vector2 max = new Vector2(br.Position.X, tl.Position.Y) * mUnitsPerPixel;
            _quads[used++] = new MeshQuad(min, max, tl.UV, br.UV, tl.Color);
        }
        _mesh.Texture = font.Texture;
        _mesh.SetQuads(_quads.AsSpan(0, used));
    }
}
