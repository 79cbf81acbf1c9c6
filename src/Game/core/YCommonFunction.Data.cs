using System.Net.NetworkInformation;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>Binds an owner's action to the change of a player resource ("Role_" + its name), replacing one of that owner.</summary>
    public static ResEventMesh ResMeshAddAction(ResEventMesh resEvent, string key, ResourceType type, Action action) =>
        resEvent.AddAction(key, "Role_" + type, action);

    /// <summary>Binds an owner's action to the change of a hero attribute ("Hero_" + its name), replacing one of that owner.</summary>
    public static ResEventMesh ResMeshAddAction(ResEventMesh resEvent, string key, HeroAttributeState type, Action action) =>
        resEvent.AddAction(key, "Hero_" + type, action);

    /// <summary>A deep copy made through the saved form: its public fields, and what they hold, copied.</summary>
    /// <exception cref="SerializeException">The object cannot be written or read back as <typeparamref name="T"/>.</exception>
    public static T Clone<T>(T RealObject)
    {
        ArgumentNullException.ThrowIfNull(RealObject);
        byte[] bytes = BytesSerialize.Serialize(RealObject).GetRealByte();
        var copy = new BytesPack();
        copy.CreateReadBytes(bytes, 0);
        return BytesSerialize.Deserialize<T>(copy);
    }

    /// <summary>
    /// Reads a <typeparamref name="T"/> from the short text form of the tables: items split by "|" become a list,
    /// so "a|b" is read as {{a},{b}} and "a" as {a}.
    /// </summary>
    public static T EncryptObject<T>(string str, bool isArray) => StringSerialize.Deserialize<T>(EncryptText(str));

    /// <summary>The text pack form of a "|"-separated table text.</summary>
    public static string EncryptText(string str)
    {
        if (str.Contains('|')) str = "{" + str.Replace("|", "},{") + "}";
        return "{" + str + "}";
    }

    /// <summary>
    /// Adds to <paramref name="FileList"/> the files of the folder whose path ends with <paramref name="ex"/> ("" for
    /// all), in name order, then those of each subfolder, depth first. A missing folder adds nothing.
    /// </summary>
    public static List<string> GetFiles(string path, List<string> FileList, string ex)
    {
        if (!Directory.Exists(path)) return FileList;
        foreach (string file in Directory.GetFiles(path).Order(StringComparer.Ordinal))
        {
            if (ex.Length == 0 || file.EndsWith(ex, StringComparison.Ordinal)) FileList.Add(file);
        }
        foreach (string folder in Directory.GetDirectories(path).Order(StringComparer.Ordinal)) GetFiles(folder, FileList, ex);
        return FileList;
    }

    /// <summary>Deletes a folder with everything in it; a missing folder is left alone.</summary>
    public static void DeletFile(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    /// <summary>Copies a folder tree over another, overwriting files; a failure is passed on, the files copied so far stay.</summary>
    public static void CopyDir(string srcPath, string aimPath)
    {
        if (!aimPath.EndsWith(Path.DirectorySeparatorChar)) aimPath += Path.DirectorySeparatorChar;
        Directory.CreateDirectory(aimPath);
        foreach (string file in Directory.GetFiles(srcPath)) File.Copy(file, aimPath + Path.GetFileName(file), overwrite: true);
        foreach (string folder in Directory.GetDirectories(srcPath)) CopyDir(folder, aimPath + Path.GetFileName(folder));
    }

    /// <summary>The MD5 digest of a file, 32 lower-case hexadecimal digits; "" (logged) when the file cannot be read.</summary>
    public static string GetMD5HashFromFile(string fileName) => Md5.OfFile(fileName) ?? string.Empty;

    /// <summary>The folder of the map configuration beside the program's content.</summary>
    public static string MatDataPath() => Assets.ContentRoot + "/MapConfig/";

    /// <summary>The engine's time scale.</summary>
    public static float TimeScale
    {
        get => Time.TimeScale;
        set => Time.TimeScale = value;
    }

    /// <summary>0 no network, 1 a carrier's data network, 2 a local network. A desktop has no carrier network.</summary>
    public static int GetNetworkReachabilityType()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? 2 : 0;
        }
        catch (NetworkInformationException)
        {
            return 0;
        }
    }
}
