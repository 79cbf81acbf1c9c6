using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    private const string WarningRed = "<color=#FA4E4EFF>";

    /// <summary>Shows <paramref name="value"/>, in warning red when <paramref name="red"/>.</summary>
    public static void SetValue(Text text, string value, bool red)
    {
        if (text == null) return;
        text.Value = red ? WarningRed + value + "</color>" : value;
    }

    /// <summary>"needed/held" with the needed amount red when too little is held; true when enough is held.</summary>
    public static bool SetTxtsValue(Text text, long num, long total)
    {
        bool enough = total >= num;
        if (text != null) text.Value = Tag(enough) + ToFormatShort(num, "N1") + "</color>/" + ToFormatShort(total, "N1");
        return enough;
    }

    /// <summary>"held/needed" with the held amount red when it is too little; true when enough is held.</summary>
    public static bool SetTxtValue(Text text, long total, long num)
    {
        bool enough = total >= num;
        if (text != null) text.Value = Tag(enough) + ToFormatShort(total, "N1") + "</color>/" + ToFormatShort(num, "N1");
        return enough;
    }

    /// <summary>Turns a text half round its y axis and swaps a left alignment for the right one and back.</summary>
    public static Text MirrorText(Text text)
    {
        text.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, 180f, 0f));
        int alignment = (int)text.Alignment;
        int column = alignment % 3;
        if (column == 0) text.Alignment = (TextAnchor)(alignment + 2);
        else if (column == 2) text.Alignment = (TextAnchor)(alignment - 2);
        return text;
    }

    /// <summary>Shows <paramref name="toShow"/>, cut with "..." where it would run past <paramref name="maxLen"/> less the font size.</summary>
    public static void SetTextTo3Point(Text text, string toShow, float maxLen)
    {
        float limit = maxLen - text.FontSize;
        TextGenerationSettings settings = text.GetGenerationSettings(Vector2.Zero);
        if (text.CachedTextGeneratorForLayout.GetPreferredWidth(toShow, settings) <= limit)
        {
            text.Value = toShow;
            return;
        }
        Font? font = text.ActiveFont;
        if (font == null)
        {
            text.Value = toShow;
            return;
        }
        float sum = 0f;
        for (int i = 0; i < toShow.Length; i++)
        {
            sum += font.GetAdvance(toShow[i], text.FontSize, text.FontStyle);
            if (sum > limit)
            {
                text.Value = toShow[..i] + "...";
                return;
            }
        }
        text.Value = toShow;
    }

    /// <summary>Shows <paramref name="value"/>, ending in "…" when its own rect shows fewer characters than it has.</summary>
    public static void SetTextWithEllipsis(Text textComponent, string value)
    {
        TextGenerator generator = textComponent.CachedTextGenerator;
        generator.Populate(value, textComponent.GetGenerationSettings(textComponent.RectTransform.Size));
        int visible = generator.CharacterCountVisible;
        if (visible >= value.Length)
        {
            textComponent.Value = value;
            return;
        }
        textComponent.Value = visible <= 1 ? "…" : value[..(visible - 1)] + "…";
    }

    /// <summary>
    /// Lays a text out from <paramref name="InitPos"/> at its preferred width, growing left or right, with
    /// <paramref name="moveTf"/> just past its far end.
    /// </summary>
    public static void ToTextPos(RectTransform moveTf, Text text, float InitPos, string? str, bool isLeft)
    {
        if (!string.IsNullOrEmpty(str)) text.Value = str;
        RectTransform rect = text.RectTransform;
        float pw = text.PreferredWidth;
        rect.SizeDelta = new Vector2(pw, rect.SizeDelta.Y);
        float mw = moveTf.SizeDelta.X;
        float textX = isLeft ? InitPos - pw / 2f : InitPos + pw / 2f;
        float moveX = isLeft ? InitPos - pw - mw / 2f : InitPos + pw + mw / 2f;
        rect.LocalPosition = rect.LocalPosition with { X = textX };
        moveTf.LocalPosition = moveTf.LocalPosition with { X = moveX };
    }

    private static string Tag(bool enough) => enough ? "<color=green>" : "<color=red>";
}
