using System.Collections;
using System.Globalization;
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The tutorial overlay: shows the steps of the tutorial table one after another, a speech dialog to tap away or
/// a dark mask with a hole over the control to press, whose tap it forwards to that control. It moves on by the
/// steps' next id, by a step's timer, or when a holding step action lets go.
/// </summary>
public sealed class NovicePlane : YBasePlane
{
    public enum NoviceType
    {
        NT_NONE = 0,
        NT_MASK_BUTTON = 1,
        NT_SAID = 2,
        NT_BUTTON = 3,
        NT_Dec_BUTTON = 4,
    }

    /// <summary>Misses in a row on one hole after which the overlay gives up and closes.</summary>
    public const int MissesToClose = 3;

    public YUniversalPanel? mMain;
    public noviceProperty? mNovice;
    public GameObject? mShowPlane;
    public YCommonBt? mMaskButton;
    public Action? nClickEvent;
    public GameObject? mMaskPlane;
    public YCommonBt? mMaskPitButton;
    public GameObject? mSaidBig;
    public Text? mBig_dec;
    public GameObject? mArrow;
    public readonly List<Vector4> mAnchors = new();

    private Vector3 _hintHome;

    // The template's height of the highlight step's text box; a longer tip grows it (FitHintBox).
    private float _hintHeight;

    /// <summary>Room (interface units) kept between a tip's lines and the top and bottom of its box.</summary>
    public const float HintMargin = 6f;
    public GameObject? mMaskEventPanel;
    public int mTimes;
    public bool mIsWait;
    public Text? F_descHint;
    public GameObject? F_DesImg;
    public Text? F_BtnDesText;
    public GameObject? F_Back_Ani;

    /// <summary>The arrow's picture, which stands off the hole along the arrow's direction.</summary>
    public RectTransform? F_ArrowIcon;

    /// <summary>How far the arrow's picture stands from the hole's centre when the hole is small.</summary>
    public const float ArrowDistance = 96f;

    /// <summary>The gap between the arrow's tip and the hole's rim, so the arrow covers nothing of the control.</summary>
    public const float ArrowGap = 9f;

    /// <summary>The anchor points of the hole by position type; type 10 places it by world coordinates.</summary>
    public static readonly IReadOnlyList<Vector2> AnchorPoints =
    [
        new(0.5f, 0.5f), new(0f, 1f), new(0.5f, 1f), new(1f, 1f), new(0f, 0.5f), new(0.5f, 0.5f),
        new(1f, 0.5f), new(0f, 0f), new(0.5f, 0f), new(1f, 0f), new(0.5f, 0.5f),
    ];

    public override void Init(object?[] arguments)
    {
        mAnchors.Clear();
        foreach (var p in AnchorPoints) mAnchors.Add(new Vector4(p.X, p.Y, p.X, p.Y));
        mMain = GameObject.GetComponent<YUniversalPanel>();
        var index = mMain ?? mMainPlane;
        if (index == null)
        {
            Log.Error("the tutorial overlay has no child index");
            CloseMySelf(false);
            return;
        }
        mShowPlane = index.GetFObject("F_ShowPlane");
        mMaskButton = index.GetFObject<YCommonBt>("F_MaskButton");
        mMaskPlane = index.GetFObject("F_MaskPlane");
        mMaskPitButton = index.GetFObject<YCommonBt>("F_MaskPit");
        mSaidBig = index.GetFObject("F_Big_Said");
        mBig_dec = index.GetFObject<Text>("F_desc_B");
        mArrow = index.GetFObject("F_Arrow");
        mMaskEventPanel = index.GetFObject("F_MaskEventPanel");
        F_descHint = index.GetFObject<Text>("F_descHint");
        F_DesImg = index.GetFObject("F_DesImg");
        _hintHome = F_DesImg?.Transform.LocalPosition ?? Vector3.Zero;
        _hintHeight = (F_DesImg?.Transform as RectTransform)?.SizeDelta.Y ?? 0f;
        F_BtnDesText = index.GetFObject<Text>("F_BtnDesText");
        F_Back_Ani = index.GetFObject("F_Back_Ani");
        F_ArrowIcon = index.GetFObject("F_ArrowIcon")?.Transform as RectTransform;
        if (mMaskButton != null) mMaskButton.nBtEvent = ClickMaskButton;
        SetValue();
        int id = arguments.Length > 0 ? Convert.ToInt32(arguments[0], CultureInfo.InvariantCulture) : 0;
        SetInfo(id);
    }

    public void SetValue()
    {
        if (F_descHint != null) F_descHint.Value = YCommonFunction.TranslationString("14");
    }

    /// <summary>Shows a step: the given id, or for 0 the current step's next; the chain's end closes the overlay.</summary>
    public noviceProperty? SetInfo(int id)
    {
        if (id <= 0)
        {
            id = mNovice?.next_id ?? 0;
            if (id <= 0)
            {
                CloseMySelf(false);
                return null;
            }
        }
        var row = GetNovic(id);
        if (row == null)
        {
            CloseMySelf(false);
            return null;
        }
        mNovice = row;
        mMaskEventPanel?.SetActive(row.next_time != -1f);
        mMaskButton?.GameObject.SetActive(false);
        mShowPlane?.SetActive(row.type != (int)NoviceType.NT_MASK_BUTTON);
        mMaskPlane?.SetActive(false);
        mSaidBig?.SetActive(false);
        mArrow?.SetActive(false);
        nClickEvent = null;
        if (row.jump > 0 && NoviceManager.instance.MarkFuns.TryGetValue(row.jump, out var action)) action.OpenInit(row);
        if (row.next_time > 0f) StartRoutine(PlayFun(row.next_time));
        StartRoutine(Playdelay());
        return row;
    }

    public noviceProperty? Next()
    {
        StopAllRoutines();
        return SetInfo(0);
    }

    public void ClickNext() => Next();

    public void ClickMaskButton(YCommonBt button) => nClickEvent?.Invoke();

    public void SetIsWait(bool wait) => mIsWait = wait;

    public noviceProperty? GetCurNovice() => mNovice;

    public noviceProperty? GetNovic(int id) => noviceAsset.instance?.GetProperty(id);

    /// <summary>Lays out the hole over the step's control and points the arrow at it.</summary>
    public void SetBtInfo()
    {
        mTimes = 0;
        var row = mNovice;
        var hole = mMaskPitButton?.Transform as RectTransform;
        if (row == null || hole == null || row.pos_type < 0 || row.pos_type >= mAnchors.Count) return;
        var anchor = mAnchors[row.pos_type];
        hole.AnchorMin = new Vector2(anchor.X, anchor.Y);
        hole.AnchorMax = new Vector2(anchor.Z, anchor.W);
        Vector2 pos = Pair(row.uibutton_pos), size = Pair(row.uibutton_size);
        if (row.pos_type == 10)
        {
            var ui = YCommonFunction.WorldToUIPoint(new Vector3(pos.X / 100f, pos.Y / 100f, 0f));
            hole.Position = new Vector3(ui.X, ui.Y, hole.Position.Z);
            var origin = YCommonFunction.WorldToUIPoint(Vector3.Zero);
            var corner = YCommonFunction.WorldToUIPoint(new Vector3(size.X / 100f, size.Y / 100f, 0f));
            var scale = Transform.LossyScale;
            size = new Vector2(MathF.Abs((corner.X - origin.X) / (scale.X == 0f ? 1f : scale.X)), MathF.Abs((corner.Y - origin.Y) / (scale.Y == 0f ? 1f : scale.Y)));
        }
        else
        {
            hole.AnchoredPosition = pos;
        }
        hole.LocalScale = Vector3.One;
        hole.SizeDelta = HoleSize(size);
        if (mArrow != null) mArrow.Transform.Position = hole.Position;
        if (F_DesImg != null)
        {
            // A row without a place of its own puts the box where the template has it, not where the step before
            // left it; either way the box stays on the screen.
            F_DesImg.Transform.LocalPosition = row.btn_hint_pos.Length == 2 ? new Vector3(row.btn_hint_pos[0], row.btn_hint_pos[1], 0f) : _hintHome;
            KeepOnScreen(F_DesImg.Transform as RectTransform);
        }
        if (F_Back_Ani != null) EulerAngles.SetLocalEuler(F_Back_Ani.Transform, new Vector3(0, 0, row.arrow_rot));
        if (F_ArrowIcon != null)
        {
            var at = F_ArrowIcon.AnchoredPosition;
            F_ArrowIcon.AnchoredPosition = new Vector2(at.X, ArrowOffset(hole.SizeDelta, row.arrow_rot, F_ArrowIcon.SizeDelta.Y));
        }
        if (mMaskPitButton != null) mMaskPitButton.nBtEvent = _ => ClickRayButon();
    }

    /// <summary>
    /// Grows the text box of a highlight step to its text: a tip of three lines or more gets the height it needs plus
    /// <see cref="HintMargin"/> above and below, so no line touches the box's border; shorter tips keep the
    /// template's height.
    /// </summary>
    private void FitHintBox()
    {
        if (F_DesImg?.Transform is not RectTransform box || F_BtnDesText == null) return;
        float inset = box.SizeDelta.Y - F_BtnDesText.RectTransform.Rect.Height;
        float needed = F_BtnDesText.PreferredHeight + inset + 2f * HintMargin;
        box.SizeDelta = new Vector2(box.SizeDelta.X, MathF.Max(_hintHeight, needed));
    }

    /// <summary>Moves a box that reaches past an edge of the overlay (the whole screen) back inside it.</summary>
    private void KeepOnScreen(RectTransform? box)
    {
        if (box == null || Transform is not RectTransform screen) return;
        Span<Vector3> b = stackalloc Vector3[4];
        Span<Vector3> s = stackalloc Vector3[4];
        box.GetWorldCorners(b);
        screen.GetWorldCorners(s);
        float dx = Shift(b[0].X, b[2].X, s[0].X, s[2].X), dy = Shift(b[0].Y, b[2].Y, s[0].Y, s[2].Y);
        if (dx != 0f || dy != 0f) box.Position += new Vector3(dx, dy, 0f);
    }

    private static float Shift(float min, float max, float edgeMin, float edgeMax)
    {
        if (min < edgeMin) return edgeMin - min;
        return max > edgeMax ? edgeMax - max : 0f;
    }

    /// <summary>
    /// How far the arrow's picture (of height <paramref name="arrowHeight"/>) stands from the hole's centre along
    /// the arrow turned by <paramref name="rotation"/> degrees: <see cref="ArrowDistance"/>, or farther when the hole
    /// is so tall (or wide) that the tip would reach inside it, so the tip stays <see cref="ArrowGap"/> off its rim.
    /// </summary>
    public static float ArrowOffset(Vector2 hole, float rotation, float arrowHeight)
    {
        float radians = rotation * MathF.PI / 180f;
        float reach = MathF.Abs(MathF.Cos(radians)) * hole.Y / 2f + MathF.Abs(MathF.Sin(radians)) * hole.X / 2f;
        return MathF.Max(ArrowDistance, reach + ArrowGap + arrowHeight / 2f);
    }

    /// <summary>Sizes within 10 units of each other make a square of the larger; others stay as they are.</summary>
    public static Vector2 HoleSize(Vector2 size) =>
        MathF.Abs(size.X - size.Y) > 10f ? size : new Vector2(MathF.Max(size.X, size.Y), MathF.Max(size.X, size.Y));

    /// <summary>
    /// Reads a step's click-through rule: empty gives mode 0 and no name; "1,F_BuildBtn" mode 1 and that name. A
    /// rule whose first part is no whole number is logged and read as mode 0, so the step stays playable.
    /// </summary>
    public static (int Mode, string? Name) ReadCondition(string? condition, int stepId)
    {
        if (string.IsNullOrEmpty(condition)) return (0, null);
        var parts = condition.Split(',');
        if (parts.Length == 0 || parts[0].Length == 0) return (0, null);
        if (!int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int mode))
        {
            Log.Error($"tutorial step {stepId.ToString(CultureInfo.InvariantCulture)}: condition \"{condition}\" is not a mode number; it is read as 0");
            return (0, null);
        }
        return (mode, parts.Length > 1 && parts[1].Trim().Length > 0 ? parts[1].Trim() : null);
    }

    /// <summary>A tap on the hole goes to the topmost control under it; taps on nothing count as misses.</summary>
    public void ClickRayButon()
    {
        var row = mNovice;
        var hole = mMaskPitButton?.Transform as RectTransform;
        if (row == null || hole == null) return;
        var hits = new List<RaycastResult>();
        EngineHost.Current.UI.EventSystem.RaycastAll(HoleScreenPoint(hole), hits);
        var (mode, name) = ReadCondition(row.condition, row.ID32);
        foreach (var hit in hits)
        {
            var go = hit.GameObject;
            if (go == null || go == hole.GameObject) continue;
            var toggle = go.GetComponent<Toggle>();
            if (toggle != null)
            {
                toggle.IsOn = true;
                toggle.OnValueChanged.Invoke(true);
                Next();
                return;
            }
            var button = go.GetComponent<Button>();
            if (button == null || !go.ActiveInHierarchy || go.Transform.Parent?.GameObject.Name == "UI/RewardGetPlane") continue;
            if (mode == 0)
            {
                button.OnClick.Invoke();
                Next();
            }
            else if (mode == 1)
            {
                if (name != null && go.Name != name) return;
                var common = go.GetComponent<YCommonBt>();
                if (common != null && common.nBtEvent == null) return;
                button.OnClick.Invoke();
                Next();
            }
            return;
        }
        if (row.next_time > 0.001f)
        {
            Next();
            return;
        }
        int before = mTimes;
        mTimes += 2;
        if (before >= MissesToClose) CloseMySelf(false);
    }

    private static Vector2 HoleScreenPoint(RectTransform hole)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        hole.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        return RectTransformUtility.WorldToScreenPoint(centre);
    }

    private static Vector2 Pair(int[] values) => values.Length >= 2 ? new Vector2(values[0], values[1]) : Vector2.Zero;

    private IEnumerator PlayFun(float time)
    {
        yield return new WaitForSeconds(time);
        StopAllRoutines();
        SetInfo(0);
    }

    private IEnumerator Playdelay()
    {
        var row = mNovice!;
        yield return new WaitForSeconds(row.delay > 0.001f ? row.delay : 0.5f);
        switch ((NoviceType)row.type)
        {
            case NoviceType.NT_BUTTON:
                mArrow?.SetActive(true);
                F_DesImg?.SetActive(row.dialog.Length > 0);
                if (F_BtnDesText != null) F_BtnDesText.Value = YCommonFunction.TranslationChamgeString(row.dialog);
                FitHintBox();
                mMaskPlane?.SetActive(true);
                SetBtInfo();
                break;
            case NoviceType.NT_SAID:
                mSaidBig?.SetActive(true);
                mMaskButton?.GameObject.SetActive(true);
                if (mBig_dec != null) mBig_dec.Value = YCommonFunction.TranslationString(row.dialog);
                nClickEvent = ClickNext;
                break;
        }
        yield return null;
        bool held = mIsWait;
        while (mIsWait) yield return null;
        if (held) StartRoutine(PlayFun(0f));
    }
}
