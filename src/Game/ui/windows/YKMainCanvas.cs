using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The one canvas every window and floating element lives under, kept across scene loads: a low plane and twelve
/// layer planes, plane i sorting at i × 1000, each window sorted 20 above the window below it in its plane.
/// </summary>
public class YKMainCanvas : YBaseController<YKMainCanvas>
{
    public const int LayerCount = 12;

    public const int LayerStep = 1000;

    /// <summary>The screen in units of the normal layer plane.</summary>
    public (int x, int y) UISize { get; private set; }

    /// <summary>Plane units per screen pixel, horizontally and vertically.</summary>
    public Vector2 UIUint { get; private set; }

    [TemplateIgnore]
    public YKUniversalPanel? mMainPlane;

    /// <summary>The interface camera's object (child "F_Camera").</summary>
    [TemplateIgnore]
    public GameObject? mUICamera;

    [TemplateIgnore]
    public Canvas? mCanvas;

    /// <summary>The plane of <see cref="LayerType.LT_Low"/> (child "F_LowPlane").</summary>
    [TemplateIgnore]
    public RectTransform? mLowPlane;

    /// <summary>The plane of <see cref="LayerType.LT_Normal"/>.</summary>
    [TemplateIgnore]
    public RectTransform? mUIPlane;

    [TemplateIgnore]
    public RectTransform? HigPlane;

    /// <summary>The twelve layer planes, item i for layer value i.</summary>
    public readonly YGroup<RectTransform> mOtherPlane = new();

    /// <summary>Base sorting order of each layer value 0 to 11.</summary>
    public readonly Dictionary<int, int> mOrderDict = new();

    /// <summary>Render layers the interface camera draws, one bit per layer.</summary>
    public int CullingMask { get; private set; } = ~0;

    /// <summary>The template of the main canvas.</summary>
    public const string TemplatePath = "CommonControl/YMainCanvas";

    /// <summary>
    /// Makes the main canvas from its template, named "YMainCanvas" and placed 5000 units up, and answers it; a
    /// missing template is logged and the game goes on without windows.
    /// </summary>
    public static YKMainCanvas? CreateMain()
    {
        var template = YEngineManager.LoadPrefab<GameObjectTemplate>(TemplatePath);
        if (template == null)
        {
            Log.Warning("main canvas: no template \"" + TemplatePath + "\", none created");
            return null;
        }
        var go = template.Instantiate();
        go.Name = "YMainCanvas";
        go.Position = new Vector3(0, 5000, 0);
        return go.GetComponent<YKMainCanvas>();
    }

    public override void Init()
    {
        // Only a root can outlive a scene load.
        if (Transform.Parent == null) GameObject.KeepAcrossLoads();
        mMainPlane = GameObject.GetComponent<YKUniversalPanel>() ?? GameObject.AddComponent<YKUniversalPanel>();
        mUICamera = mMainPlane.GetFObject("F_Camera");
        mCanvas = mMainPlane.GetFObject<Canvas>("F_Canvas");
        mLowPlane = mMainPlane.GetFObject<RectTransform>("F_LowPlane");
        mLowPlane?.GameObject.SetActive(false);
        HigPlane = mMainPlane.GetFObject<RectTransform>("F_HigPlane");
        HigPlane?.GameObject.SetActive(false);
        var template = mMainPlane.GetFObject<RectTransform>("F_Plane");
        if (template == null) return;
        mOtherPlane.Init(template, SetUpPlane);
        mOtherPlane.Refurbish(LayerCount);
        mUIPlane = mOtherPlane[(int)LayerType.LT_Normal];
    }

    protected override void Start() => MeasureScreen();

    /// <summary>
    /// Puts <paramref name="go"/> last under the plane of <paramref name="layer"/>, stretched over it, and sorts it
    /// 20 above the window below it (the plane's own order when it is the first).
    /// </summary>
    public void SetLayer(LayerType layer, GameObject go)
    {
        var plane = GetLayer(layer);
        if (plane == null) return;
        int below = 0;
        if (plane.ChildCount > 0)
        {
            var last = plane.GetChild(plane.ChildCount - 1);
            if (last != go.Transform) below = last.GameObject.GetComponent<Canvas>()?.SortingOrder ?? 0;
        }
        go.Transform.SetParent(plane, false);
        go.Transform.SetAsLastSibling();
        UIRects.Normal(go.Transform);
        int baseOrder = GetParentOrder((int)layer);
        var canvas = UICanvases.RaycastCanvas(go);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = below <= 0 ? baseOrder : below + UICanvases.StackStep;
    }

    /// <summary>The plane of a layer (the low plane for <see cref="LayerType.LT_Low"/>), activated.</summary>
    public RectTransform? GetLayer(LayerType layer)
    {
        var plane = layer == LayerType.LT_Low ? mLowPlane : mOtherPlane[(int)layer];
        if (plane == null)
        {
            Log.Error("没有找到层级" + layer);
            return null;
        }
        plane.GameObject.SetActive(true);
        return plane;
    }

    /// <summary>The base order of a layer value, -1 when it has none (the low plane).</summary>
    public int GetParentOrder(int layer) => mOrderDict.TryGetValue(layer, out int order) ? order : -1;

    /// <summary>Sorts a canvas inside a window: the layer's base, 20 per window below, plus its own order (at most 20).</summary>
    public void GetBasePlaneLayer(int layer, int planeLayer, Canvas canvas) =>
        canvas.SortingOrder = GetParentOrder(layer) + Math.Min(planeLayer, UICanvases.StackCap) * UICanvases.StackStep
            + Math.Min(canvas.SortingOrder, UICanvases.StackStep);

    /// <summary>Adds or removes a named render layer from what the interface camera draws.</summary>
    public void ShowLayer(bool isShow, string layerName)
    {
        int layer = UIRenderLayers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Error("没有找到渲染层" + layerName);
            return;
        }
        int bit = 1 << (layer % 32);
        CullingMask = isShow ? CullingMask | bit : CullingMask & ~bit;
    }

    public GameObject? GetMianCamera() => mUICamera;

    public Canvas? GetCanvas() => mCanvas;

    /// <summary>Measures the screen in units of the normal layer plane.</summary>
    public void MeasureScreen()
    {
        if (mUIPlane == null) return;
        var screen = EngineHost.Current.UI.ScreenSize;
        var ui = EngineHost.Current.UI;
        var far = mUIPlane.InverseTransformPoint(new Vector3(ui.ScreenToCanvas(new Vector2(screen.X, screen.Y)), 0));
        var near = mUIPlane.InverseTransformPoint(new Vector3(ui.ScreenToCanvas(Vector2.One), 0));
        var d = Vector3.Abs(far - near);
        UISize = ((int)d.X, (int)d.Y);
        UIUint = new Vector2(UIMath.Ratio(d.X, screen.X), UIMath.Ratio(d.Y, screen.Y));
    }

    private void SetUpPlane(int index, RectTransform plane)
    {
        plane.GameObject.Name = ((LayerType)index).ToString();
        plane.AnchoredPosition = Vector2.Zero;
        plane.SizeDelta = Vector2.Zero;
        var canvas = UICanvases.RaycastCanvas(plane.GameObject);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = index * LayerStep;
        mOrderDict[index] = index * LayerStep;
        plane.GameObject.SetActive(false);
    }
}
