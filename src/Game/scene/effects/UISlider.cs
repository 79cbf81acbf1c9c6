/*
 * Shows the progress between two network times over a building: Init finds the widgets, UpdateTime
 * starts the PlayTime routine, and Update keeps the bar on the building. The bar is destroyed by
 * whichever comes first, the routine reaching the end time or Update finding the building gone or
 * hidden.
 */
using WalledCity.Engine.UI;
using System.Collections;

namespace WalledCity.Game.Scene;

/// <summary>The construction and demolition progress bar over a building; its text and value refresh every 0.3 s.</summary>
public class UISlider : UIFollow
{
    [TemplateIgnore] public Slider? mSlider;

    [TemplateIgnore] public Text? mText;

    public override void Init(GameObject followed)
    {
        base.Init(followed);
        mSlider = mMainPanel?.GetFObject<Slider>("F_Slider");
        mText = mMainPanel?.GetFObject<Text>("F_Text");
    }

    public IEnumerator PlayTime(long start, long end)
    {
        long total = end - start;
        while (true)
        {
            long now = YCommonFunction.GetNetworkTime();
            long remaining = end - now;
            if (remaining <= 0)
            {
                Remove();
                yield break;
            }
            if (mText != null) mText.Value = YCommonFunction.GetTimeString(remaining, 4);
            // With start 100, end 200 and now 125 the value is 0.25; a zero total would divide by
            // zero.
            if (mSlider != null && total > 0) mSlider.Value = (float)(now - start) / total;
            yield return new WaitForSeconds(0.3f);
        }
    }

    public void UpdateTime(long start, long end) => StartRoutine(PlayTime(start, end));

    protected override void Update()
    {
        if (!FollowedIsLive) Remove();
        else World2UI(default, uiParent, own);
    }
}
