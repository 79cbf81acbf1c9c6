using System.Text;

namespace WalledCity.Game.Resources;

/// <summary>The build side of the version list: lists every file of a bundle build with its digest and size.</summary>
public static class BuildHelper
{
    /// <summary>Lists the build folder <paramref name="dir"/> and saves "&lt;dir&gt;/Version" (the write runs on a worker task).</summary>
    public static void GenerateVersionInfo(string dir, string version) => VersionFile(dir, version).Save();

    /// <summary>As <see cref="GenerateVersionInfo"/>, writing the file before it returns (the content builder's form).</summary>
    public static YBundleManager.VersionConfig WriteVersionInfo(string dir, string version)
    {
        var handle = VersionFile(dir, version, out var list);
        handle.SaveFile();
        return list;
    }

    /// <summary>
    /// Adds the files of one folder level: its files first (keyed by name at the top level, else by the relative path
    /// and name, "/" between), then its subfolders. Files ending in ".manifest" are left out. Ordinal name order.
    /// </summary>
    public static void GenerateVersionProto(string dir, YBundleManager.VersionConfig versionProto, string relativePath)
    {
        foreach (string file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(file);
            if (name.EndsWith(".manifest", StringComparison.Ordinal)) continue;
            string key = relativePath.Length == 0 ? name : relativePath + "/" + name;
            versionProto.FileInfoDict[key] = new YBundleManager.VersionConfig.FileVersionInfo
            {
                File = key,
                MD5 = PathHelper.FileMD5(file),
                Size = (int)new FileInfo(file).Length,
            };
        }
        foreach (string sub in Directory.GetDirectories(dir).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(sub);
            GenerateVersionProto(sub, versionProto, relativePath.Length == 0 ? name : relativePath + "/" + name);
        }
    }

    /// <summary>The bytes of a text in the system's default encoding.</summary>
    public static byte[] ToByteArray(string text) => Encoding.Default.GetBytes(text);

    private static YSaveHandle VersionFile(string dir, string version) => VersionFile(dir, version, out _);

    private static YSaveHandle VersionFile(string dir, string version, out YBundleManager.VersionConfig list)
    {
        list = new YBundleManager.VersionConfig { Version = version };
        GenerateVersionProto(dir, list, "");
        // Opened for writing with the binary flag off: the entry holds the list's text pack.
        var handle = YSaveHandle.Create(dir + "/" + YResConfig.VERSION, FFilePath.FP_Abs, FOpenType.OT_Write);
        handle.PushObject(list);
        return handle;
    }
}
