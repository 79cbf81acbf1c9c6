/*
 * Generates the C# source of a configuration table. The constructor and setters only store values
 * by key, while OnInit records the template text, once, when Build calls Init. Each subclass is a
 * nested template with its own tool, stored as a loop value and expanded at its placeholder.
 * Setters must run before Build, and repeated calls append fields or subclasses in call order.
 */
namespace WalledCity.Game.Resources;

/// <summary>
/// The source file of a configuration table: its row class (a <see cref="BaseAssetProperty"/>) with the row fields,
/// nested classes, and its table class (a <see cref="YTemplateAsset{T, P}"/>), optionally in a namespace. Row field
/// lines carry no terminator of their own: a caller that needs one supplies it with the field name.
/// </summary>
public sealed class AssetFile : FBaseMould
{
    /// <summary>
    /// A bracketed text with no value under its key is written back with its brackets, which keeps
    /// the [Serializable] lines literal.
    /// </summary>
    private const string Open = "[";
    private const string Close = "]";

    /// <summary>
    /// The name "Item" yields the classes ItemProperty and ItemAsset.
    /// </summary>
    public AssetFile(string name) => Set("Property", name);

    public void SetNamespace(string sp2)
    {
        // An unset switch counts as false, so without this call the namespace header and its
        // closing brace are both left out.
        SetDefine("NameSpack", true);
        Set("NameSpace", sp2);
    }

    public void SetVariable(string type, string name) => CreateSet("Variable").Set("type", type).Set("typename", name);

    /// <summary>
    /// Each member holds type and name together: "int id" becomes "public int id;".
    /// </summary>
    public void SetSubClass(string className, List<string> name)
    {
        var sub = CreateSubClass();
        sub.Set("SubProperty", className);
        foreach (string member in name) sub.CreateSet("SubVariable").Set("subName", member);
        CreateSet("SubClass").Set("ClassKey", sub);
    }

    public FBaseMould CreateSubClass() => CreateSubMould(tool =>
    {
        tool.WRITE("[Serializable]", Open, Close);
        tool.WRITE("public class [SubProperty]", Open, Close);
        tool.WRITE("{", Open, Close);
        tool.FOR("SubVariable");
        tool.WRITE("    public [subName];", Open, Close);
        tool.END_FOR();
        tool.WRITE("}", Open, Close);
    });

    public override void OnInit(MouldTool tool)
    {
        tool.WRITE("using WalledCity.Engine;", Open, Close);
        tool.WRITE("using System.Collections;", Open, Close);
        tool.WRITE("using System.Collections.Generic;", Open, Close);
        tool.WRITE("using System;", Open, Close);
        tool.WRITE("using WalledCity.Game.Resources;", Open, Close);
        tool.WRITE("", Open, Close);
        tool.DEFINE("NameSpack", true);
        tool.WRITE("namespace [NameSpace]", Open, Close);
        tool.WRITE("{", Open, Close);
        // Indents all that follows until the -4 under the same switch restores it for the closing
        // brace.
        tool.SPACE(4, true);
        tool.END_DEFINE();
        tool.FOR("SubClass");
        tool.WRITE("[ClassKey]", Open, Close);
        tool.END_FOR();
        tool.WRITE("", Open, Close);
        tool.WRITE("[Serializable]", Open, Close);
        tool.WRITE("public class [Property]Property : BaseAssetProperty", Open, Close);
        tool.WRITE("{", Open, Close);
        tool.FOR("Variable");
        tool.WRITE("   public [type] [typename]", Open, Close);
        tool.END_FOR();
        tool.WRITE("}", Open, Close);
        tool.WRITE("", Open, Close);
        tool.WRITE("public class [Property]Asset : YTemplateAsset<[Property]Asset, [Property]Property>", Open, Close);
        tool.WRITE("{", Open, Close);
        tool.WRITE("", Open, Close);
        tool.WRITE("}", Open, Close);
        tool.DEFINE("NameSpack", true);
        tool.SPACE(-4, true);
        tool.WRITE("}", Open, Close);
        tool.END_DEFINE();
    }
}
