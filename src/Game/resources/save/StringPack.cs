/*
 * Writes an object as nested text and reads it back, with one pack serving every depth. Writing
 * appends items to mBuildBuff, each ending in a comma, and EndSerialize moves the finished text to
 * mValue. StartDeserialize parses mValue into a tree inside mEncrypt, and the Pop methods look
 * values up at its cursor, which PopComplexBegin and PopComplexEnd move down and up. Each begin
 * therefore needs its matching end, in both directions.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace WalledCity.Game.Resources;

/// <summary>
/// The text form: nested name=value text such as {upLv=True,chapter=2}. Strings are written between braces and
/// are not escaped, so a string holding a brace breaks the text. Numbers use the invariant culture both ways.
/// A member missing from the text reads as 0, true, the empty string, an empty collection or a default instance.
/// </summary>
public class StringPack : SerializeTool
{
    public const string DLK = "={";
    public const string RKD = "},";
    public const string DD = "=";
    public const string DH = ",";
    public const string KK = "{";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The finished text: set by the constructor or EndSerialize and parsed by StartDeserialize, so
    /// a pack can read back what it wrote.
    /// </summary>
    private string? mValue;
    private readonly StringAnalyisis mEncrypt = new();
    private StringBuilder mBuildBuff = new(256);

    public StringPack()
    {
    }

    /// <summary>A pack that reads <paramref name="value"/>.</summary>
    public StringPack(string value) => mValue = value;

    public virtual void StartSerialize() => mBuildBuff = new StringBuilder(256);

    public virtual void EndSerialize()
    {
        // The root is closed with a comma like any nested value: {upLv=True,chapter=2}, loses its
        // last character here.
        removeEnd();
        mValue = mBuildBuff.ToString();
    }

    /// <summary>
    /// No count is written, because PopArrayHead recovers it from the parsed children.
    /// </summary>
    public virtual void PushArrayHead(int len)
    {
    }

    public virtual void PushBool(string? name, bool value) => SetFormat(mBuildBuff, name, value ? "True" : "False");

    public virtual void PushByte(string? name, byte value) => SetFormat(mBuildBuff, name, value.ToString(Invariant));

    public virtual void PushInt(string? name, int value) => SetFormat(mBuildBuff, name, value.ToString(Invariant));

    /// <summary>At most 7 significant digits: 1.5, 0.3333333, 1E-05.</summary>
    public virtual void PushFloat(string? name, float value) => SetFormat(mBuildBuff, name, value.ToString("G7", Invariant));

    public virtual void PushLong(string? name, long value) => SetFormat(mBuildBuff, name, value.ToString(Invariant));

    public virtual void PushString(string? name, string? value) => SetStringFormat(mBuildBuff, name, value);

    public virtual SerializeTool PushComplexBegin(string? name, FFieldInfo info)
    {
        // Elements and the root have no name and open with a bare brace; a member named hero opens
        // as hero={.
        if (name is null) mBuildBuff.Append(KK);
        else mBuildBuff.Append(name).Append(DLK);
        return this;
    }

    public virtual void PushComplexEnd(string? name, FFieldInfo info, SerializeTool tool)
    {
        // The last item's comma must go before the brace: {5,6, becomes {5,6}, and not {5,6,},.
        removeEnd();
        mBuildBuff.Append(RKD);
    }

    /// <summary>
    /// Returns null, so elements are written without names. The stored index becomes the lookup key
    /// only in a node that has named items; other nodes are read in order.
    /// </summary>
    public virtual string? ArrayIndexToName(int index) => mEncrypt.SetArrayIndex(index);

    public virtual bool PushArray(string? name, FFieldInfo info, IList list, bool isArray) => false;

    public virtual void PushArrayEnd(string? name, FFieldInfo info, IList list, bool isArray)
    {
    }

    public virtual void PushField(string? name, FFieldInfo info, object? obj)
    {
    }

    public virtual bool PushAutoCreate(string? name, FFieldInfo info) => true;

    public virtual void StartDeserialize()
    {
        // Reset also clears the array index, which Encrypt leaves alone. Parsing anew restarts the
        // sequential positions, so the same text can be read again from its beginning.
        mEncrypt.Reset();
        mEncrypt.Encrypt(mValue ?? string.Empty);
    }

    public virtual void EndDeserialize()
    {
    }

    /// <summary>
    /// Counts the children of the current node, so it must follow PopComplexBegin. {5,6,7} gives 3,
    /// and a dictionary of two entries gives 4.
    /// </summary>
    public virtual int PopArrayHead() => mEncrypt.GetPatchNum();

    /// <summary>
    /// Only text that parses as false gives false; a missing item or text such as 1 gives true.
    /// </summary>
    public virtual bool PopBool(string? name) =>
        !mEncrypt.TryGetValueSpan(name, out ReadOnlySpan<char> text) || !bool.TryParse(text, out bool value) || value;

    /// <summary>
    /// Text out of range fails to parse and reads as 0, so 300 and -1 both give 0.
    /// </summary>
    public virtual byte PopByte(string? name) =>
        mEncrypt.TryGetValueSpan(name, out ReadOnlySpan<char> text) && byte.TryParse(text, NumberStyles.Integer, Invariant, out byte value) ? value : (byte)0;

    public virtual int PopInt(string? name) =>
        mEncrypt.TryGetValueSpan(name, out ReadOnlySpan<char> text) && int.TryParse(text, NumberStyles.Integer, Invariant, out int value) ? value : 0;

    /// <summary>
    /// The Float style accepts exponents, which PushFloat can produce, as in 1E-05.
    /// </summary>
    public virtual float PopFloat(string? name) =>
        mEncrypt.TryGetValueSpan(name, out ReadOnlySpan<char> text) && float.TryParse(text, NumberStyles.Float, Invariant, out float value) ? value : 0f;

    public virtual long PopLong(string? name) =>
        mEncrypt.TryGetValueSpan(name, out ReadOnlySpan<char> text) && long.TryParse(text, NumberStyles.Integer, Invariant, out long value) ? value : 0L;

    public virtual string PopString(string? name) => mEncrypt.GetValue(name) ?? string.Empty;

    public virtual object? PopArray(string? name, FFieldInfo info, IList list, bool isArray, out bool result)
    {
        result = false;
        return null;
    }

    public virtual void PopArrayEnd(string? name, FFieldInfo info, IList list, bool isArray)
    {
    }

    public virtual SerializeTool PopComplexBegin(string? name, FFieldInfo info)
    {
        mEncrypt.MoveNextPath(name);
        return this;
    }

    public virtual void PopComplexEnd(string? name, FFieldInfo info, SerializeTool tool) => mEncrypt.MoveParent();

    public virtual void PopField(string? name, FFieldInfo info)
    {
    }

    public virtual bool PopAutoCreate(string? name, FFieldInfo info) => true;

    /// <summary>Drops one trailing comma before a closing brace or the end of the text.</summary>
    public virtual void removeEnd()
    {
        // An empty collection or class ends in its opening brace here, so nothing is dropped.
        if (mBuildBuff.Length >= 2 && mBuildBuff[^1] == ',') mBuildBuff.Length--;
    }

    public virtual void SetStringFormat(StringBuilder builder, string? name, string? value)
    {
        if (name is null) builder.Append(KK);
        else builder.Append(name).Append(DLK);
        // Appending null adds nothing, so null and the empty string both become name={}, and read
        // back as empty. Commas inside a string survive, since its value is taken from brace to
        // brace.
        builder.Append(value).Append(RKD);
    }

    public virtual void SetFormat(StringBuilder builder, string? name, string text)
    {
        if (name is not null) builder.Append(name).Append(DD);
        builder.Append(text).Append(DH);
    }

    /// <summary>
    /// Until EndSerialize runs, this still gives the earlier text, or the empty string if there was
    /// none.
    /// </summary>
    public override string ToString() => mValue ?? string.Empty;
}
