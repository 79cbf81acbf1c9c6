namespace WalledCity.Engine.UI;

/// <summary>One laid-out line: its first character, its height and its top (local space, y up).</summary>
public readonly record struct UILineInfo(int StartCharIndex, int EndCharIndex, float Height, float TopY, float Width, float Baseline);
