namespace WalledCity.Game.Scene;

/// <summary>
/// A crop plot: one of its stage's sprites for the plot's growth stage. When the city loop reports that the plot's
/// crop kind grew, the plot looks again after a random 0 to 3 s, so the plots of one kind do not all change at once.
/// </summary>
public class SceneCrop : SceneObject
{
    /// <summary>The sprites that may show one growth stage.</summary>
    public class SpriteData
    {
        public Sprite[] Icons = [];
    }

    /// <summary>One entry per growth stage; set on the template.</summary>
    public SpriteData[] CropIco = [];

    /// <summary>The stage shown; -1 after <see cref="Remove"/> so the next placement always sets a sprite.</summary>
    [TemplateIgnore] public int index;

    /// <summary>The crop kind of the plot's template.</summary>
    public CropType CropState;

    private readonly List<Timer_Logic> _pending = new();

    public override void Init()
    {
        base.Init();
        mMsgMesh.RegEvent("CropResYield", args =>
        {
            if (args is { Length: > 0 } && ToKind(args[0]) == (int)CropState) DelayInitSprite();
        });
        InitSprite();
    }

    public override void Remove()
    {
        base.Remove();
        StopPending();
        index = -1;
    }

    public void InitSprite()
    {
        var row = RecordTables.Building(buildId);
        if (row == null || row.type != 15) return;
        var plot = RoleManager.instance.mDataCrop.GetCropItem(row.child_type, id);
        if (plot == null || plot.index == index) return;
        index = plot.index;
        if (index < 0 || index >= CropIco.Length || CropIco[index].Icons.Length == 0)
        {
            Log.Error("crop plot " + id + ": no sprite for stage " + index);
            return;
        }
        var icons = CropIco[index].Icons;
        var sprite = PlotRenderer;
        if (sprite != null) sprite.Sprite = icons[Random.Shared.Next(icons.Length)];
    }

    /// <summary>Runs <see cref="InitSprite"/> after 0, 1, 2 or 3 whole seconds, unless the plot is put away first.</summary>
    public void DelayInitSprite()
    {
        Timer_Logic? timer = null;
        timer = Timer_Logic.SetTimer(_ =>
        {
            _pending.Remove(timer!);
            if (!IsDestroyed && GameObject.ActiveInHierarchy) InitSprite();
            return -1f;
        }, Random.Shared.Next(0, 4), this);
        _pending.Add(timer);
    }

    /// <summary>The delayed refreshes not yet run.</summary>
    public int PendingRefreshes => _pending.Count;

    protected override void OnDisable()
    {
        base.OnDisable();
        StopPending();
    }

    private void StopPending()
    {
        foreach (var timer in _pending) timer.StopTimer();
        _pending.Clear();
    }

    /// <summary>The plot's picture: its own sprite, else the template's picture child.</summary>
    private SpriteRenderer? PlotRenderer => spriteRenderer ?? GameObject.GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>The crop kind a crop event carries, as a <see cref="CropType"/> or its number; -1 otherwise.</summary>
    internal static int ToKind(object? arg) => arg switch
    {
        CropType c => (int)c,
        int i => i,
        long l => (int)l,
        _ => -1,
    };
}
