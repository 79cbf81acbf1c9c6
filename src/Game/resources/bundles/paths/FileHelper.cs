namespace WalledCity.Game.Resources;

/// <summary>File and folder helpers of the bundle pipeline and the map loader.</summary>
public static class FileHelper
{
    /// <summary>The full paths of the files directly in <paramref name="path"/>; an empty list when the folder is missing.</summary>
    public static List<string> GetDirectoryAllFiles(string path)
    {
        if (string.IsNullOrEmpty(path) || !Directory.Exists(path)) return new List<string>();
        return Directory.GetFiles(path).Order(StringComparer.Ordinal).ToList();
    }

    public static string GetFileExtension(string? path) => string.IsNullOrEmpty(path) ? "" : Path.GetExtension(path);

    public static string GetFileName(string? path) => string.IsNullOrEmpty(path) ? "" : Path.GetFileName(path);

    /// <summary>Copies a folder tree, replacing files that exist; a failure is passed on to the caller.</summary>
    public static void CopyDir(string srcPath, string aimPath)
    {
        if (!aimPath.EndsWith(Path.DirectorySeparatorChar)) aimPath += Path.DirectorySeparatorChar;
        Directory.CreateDirectory(aimPath);
        foreach (string entry in Directory.EnumerateFileSystemEntries(srcPath).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(entry);
            if (Directory.Exists(entry)) CopyDir(entry, aimPath + name);
            else File.Copy(entry, aimPath + name, overwrite: true);
        }
    }
}
