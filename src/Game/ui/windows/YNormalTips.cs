using System.Collections;
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The normal tips window: queues the tips it is given and shows one every 0.3 s, each line fading in while it
/// floats up 150 units over 1.5 s, gone 1 s later. It closes itself once nothing is shown or queued.
/// </summary>
public class YNormalTips : YBasePlane
{
    public const float ShowEvery = 0.3f;

    public const float Rise = 150f;

    public const float RiseTime = 1.5f;

    public const float FadeTime = 1f;

    public const float StayTime = 1f;

    public const float BackWidth = 580f;

    public readonly YGroup<YUniversalPanel> mGroups = new();

    public readonly Queue<Normal_TipParams> mParmas = new();

    [TemplateIgnore]
    public Vector3 mStartPos;

    public override void Init(object?[] arguments)
    {
        var template = GetFObject<YUniversalPanel>("F_Item");
        if (template == null) return;
        mStartPos = template.Transform.LocalPosition;
        mGroups.Init(template, null, 0);
        openPool(OpenType.OT_None, arguments);
        StartRoutine(ShowTips());
    }

    public override void openPool(OpenType type, object?[] arguments)
    {
        if (arguments.Length > 0 && arguments[0] is Normal_TipParams tip) mParmas.Enqueue(tip);
    }

    /// <summary>One line finished rising: the oldest line goes 1 s later.</summary>
    public void TipsEnd(int value) => StartRoutine(RemoveOldest());

    /// <summary>The height of a tip's back for a text of the given preferred height: half again, and 15 more for one short line.</summary>
    public static float BackHeight(float textHeight) => textHeight * 1.5f + (textHeight < 30f ? 15f : 0f);

    private IEnumerator ShowTips()
    {
        yield return new WaitForSeconds(ShowEvery);
        while (true)
        {
            if (mGroups.Count == 0 && mParmas.Count == 0)
            {
                CloseMySelf(false);
                yield break;
            }
            while (mParmas.Count > 0)
            {
                ShowLine(mParmas.Dequeue());
                yield return new WaitForSeconds(ShowEvery);
            }
            yield return new WaitForSeconds(ShowEvery);
        }
    }

    private void ShowLine(Normal_TipParams tip)
    {
        mGroups.Add(1, -1);
        var line = mGroups.Last;
        var text = line.GetFObject<Text>("S_Text");
        if (text != null) text.Value = tip.Context;
        var back = line.GetFObject<RectTransform>("S_Back");
        if (back == null) return;
        back.SizeDelta = new Vector2(BackWidth, BackHeight(text?.PreferredHeight ?? 0f));
        StartRoutine(UITween.Fade(back, 0f, 1f, FadeTime, YEaseMode.PM_EaseOutQuart));
        back.LocalPosition = mStartPos;
        StartRoutine(UITween.Move(back, mStartPos, mStartPos + new Vector3(0, Rise, 0), RiseTime, YEaseMode.PM_EaseOutQuart, () => TipsEnd(0)));
    }

    private IEnumerator RemoveOldest()
    {
        yield return new WaitForSeconds(StayTime);
        if (mGroups.Count > 0) mGroups.Remove(1, 0, false);
    }
}
