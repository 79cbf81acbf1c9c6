using System.Collections;

namespace WalledCity.Game.Resources;

/// <summary>
/// What the walker calls while it walks an object: the binary pack, the text pack and any other form implement it.
/// <c>name</c> is the member's name, or whatever <see cref="ArrayIndexToName"/> gave for elements, keys and values (null for the root).
/// The order of the operations below is the order tools are expected to lay them out in.
/// </summary>
public interface SerializeTool
{
    void StartSerialize();

    void EndSerialize();

    /// <summary>The element count of a list or array, twice the entry count of a dictionary, 0 for a null collection.</summary>
    void PushArrayHead(int len);

    void PushBool(string? name, bool value);

    void PushByte(string? name, byte value);

    void PushInt(string? name, int value);

    void PushFloat(string? name, float value);

    void PushLong(string? name, long value);

    void PushString(string? name, string? value);

    /// <summary>Opens a list, array, dictionary or class; returns the tool for its contents.</summary>
    SerializeTool PushComplexBegin(string? name, FFieldInfo info);

    void PushComplexEnd(string? name, FFieldInfo info, SerializeTool tool);

    /// <summary>The name to pass for element <paramref name="index"/> (dictionaries: 2k for key k, 2k+1 for its value).</summary>
    string? ArrayIndexToName(int index);

    /// <summary>True when the tool wrote the elements itself.</summary>
    bool PushArray(string? name, FFieldInfo info, IList list, bool isArray);

    void PushArrayEnd(string? name, FFieldInfo info, IList list, bool isArray);

    /// <summary>Called before every value, with the value.</summary>
    void PushField(string? name, FFieldInfo info, object? obj);

    /// <summary>Asked for a null class value: true writes a new default instance, false writes nothing.</summary>
    bool PushAutoCreate(string? name, FFieldInfo info);

    void StartDeserialize();

    void EndDeserialize();

    int PopArrayHead();

    bool PopBool(string? name);

    byte PopByte(string? name);

    int PopInt(string? name);

    float PopFloat(string? name);

    long PopLong(string? name);

    string PopString(string? name);

    /// <summary>May build the collection itself: returns it with <paramref name="result"/> true.</summary>
    object? PopArray(string? name, FFieldInfo info, IList list, bool isArray, out bool result);

    void PopArrayEnd(string? name, FFieldInfo info, IList list, bool isArray);

    SerializeTool PopComplexBegin(string? name, FFieldInfo info);

    void PopComplexEnd(string? name, FFieldInfo info, SerializeTool tool);

    void PopField(string? name, FFieldInfo info);

    /// <summary>Asked before a class value is read into a new instance: false skips it and the value reads as null.</summary>
    bool PopAutoCreate(string? name, FFieldInfo info);
}
