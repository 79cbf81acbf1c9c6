using System.Globalization;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// A number picker: a value between a minimum and a maximum, changed with a minus and a plus button, a slider
/// or a typed number, shown in up to three texts and reported to <see cref="CallBack"/> when it changes. The
/// slider runs from 0 to 1 over the range.
/// </summary>
public class YSwitchPage : YUnitObject
{
    public YCommonBt? nReduce;

    public YCommonBt? nPlus;

    public InputField? nInput;

    /// <summary>The value, a slash and the maximum.</summary>
    public Text? nShowText;

    public Slider? nSlider;

    /// <summary>The value.</summary>
    public Text? mSoldierNumber;

    /// <summary>The maximum less the value.</summary>
    public Text? mSoldierTotal;

    public int mMin;

    public int mMax = 30;

    public int mCurValue = 1;

    public Action<int>? CallBack;

    /// <summary>Whether typing in the input field changes the value.</summary>
    public bool mIsIFChangeValue = true;

    [TemplateIgnore]
    public int mLastValue = -1;

    [TemplateIgnore]
    public int mSliderType;

    [TemplateIgnore]
    public bool mInit;

    [TemplateIgnore]
    public int mCurrTotalNum = -1;

    protected override void Start()
    {
        mInit = true;
        nSlider?.OnValueChanged.AddListener(OnSlider);
        if (nReduce != null) nReduce.nBtEvent = _ => SetInfo(mMin, mMax, mCurValue - 1);
        if (nPlus != null) nPlus.nBtEvent = _ => SetInfo(mMin, mMax, mCurValue + 1);
        if (mIsIFChangeValue) nInput?.OnValueChanged.AddListener(OnTyped);
        SetUpSlider();
        UpdateValue();
    }

    /// <summary>Sets the range (the maximum at least the minimum) and, unless negative, the value.</summary>
    public void SetInfo(int min, int max, int selectIndex = -1)
    {
        mMin = min;
        mMax = Math.Max(min, max);
        if (selectIndex >= 0) mCurValue = selectIndex;
        SetUpSlider();
        UpdateValue();
    }

    public void SetSelect(int selectIndex, bool callback = false)
    {
        SetInfo(mMin, mMax, selectIndex);
        if (callback && nSlider != null) nSlider.Value = ToSlider(mCurValue);
    }

    public void SetMax(int max) => SetInfo(mMin, max, -1);

    public void SetMin(int min) => SetInfo(min, mMax, -1);

    public int GetValue() => mCurValue;

    /// <summary>The slider position of a value: its place in the range, or an end when the range is one value.</summary>
    public float ToSlider(int value)
    {
        if (mMin == mMax) return mMax != 0 ? 1f : 0f;
        return (value - mMin) / (float)(mMax - mMin);
    }

    /// <summary>The value of a slider position: any movement away from an end reaches the next whole value.</summary>
    public int FromSlider(float f) => mMin + (int)((mMax - mMin) * f + 0.9999f);

    private void SetUpSlider()
    {
        if (nSlider == null) return;
        nSlider.WholeNumbers = false;
        nSlider.MinValue = 0f;
        nSlider.MaxValue = 1f;
    }

    private void UpdateValue()
    {
        if (!mInit) return;
        mCurValue = Math.Clamp(mCurValue, mMin, mMax);
        string value = mCurValue.ToString(CultureInfo.InvariantCulture);
        if (nShowText != null) nShowText.Value = value + "/" + mMax.ToString(CultureInfo.InvariantCulture);
        if (mSoldierNumber != null) mSoldierNumber.Value = value;
        if (mSoldierTotal != null) mSoldierTotal.Value = (mMax - mCurValue).ToString(CultureInfo.InvariantCulture);
        nInput?.SetTextWithoutNotify(value);
        if (nReduce != null) YCommonFunction.ChangeDrak(nReduce.GameObject, mCurValue == mMin, GreyType.GT_ForbidButton);
        if (nPlus != null) YCommonFunction.ChangeDrak(nPlus.GameObject, mCurValue == mMax, GreyType.GT_ForbidButton);
        if (nSlider != null && mSliderType == 0)
        {
            mSliderType = 1;
            nSlider.Value = ToSlider(mCurValue);
            mSliderType = 0;
        }
        if (CallBack != null && mCurValue != mLastValue)
        {
            mLastValue = mCurValue;
            CallBack(mCurValue);
        }
    }

    private void OnSlider(float f)
    {
        int value = FromSlider(f);
        if (value == mCurValue || mSliderType != 0) return;
        mSliderType = 1;
        SetInfo(mMin, mMax, value);
        mSliderType = 0;
    }

    private void OnTyped(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int typed)) SetInfo(mMin, mMax, mCurValue);
        else if (typed != mCurValue) SetInfo(mMin, mMax, typed);
        // A value put back into the field (an emptied field, letters, a number out of range) leaves the caret after
        // it, so that the digits typed next follow it: emptying "0" and typing 30 gives 30, not 300.
        if (nInput != null && nInput.Text != text) nInput.CaretPosition = nInput.Text.Length;
    }
}
