using System.Text;
using ICSharpCode.SharpZipLib.Zip;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Resources;

/// <summary>Makes resource archives the way the build does: a "YAssetbundle" folder with its version list, packed and locked.</summary>
internal static class ArchiveFixture
{
    /// <summary>
    /// Packs a "YAssetbundle" folder holding <paramref name="files"/> (relative path to text) and a version list
    /// labelled <paramref name="version"/> into "&lt;folder&gt;/YAssetbundle.zip"; answers the archive's path.
    /// </summary>
    public static string Pack(string folder, string password, string version, IReadOnlyDictionary<string, string> files)
    {
        string work = Path.Combine(Path.GetTempPath(), "wc-pack-" + Guid.NewGuid().ToString("N"));
        string staging = Path.Combine(work, "YAssetbundle");
        try
        {
            foreach ((string relative, string text) in files)
            {
                string path = Path.Combine(staging, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text);
            }
            Directory.CreateDirectory(staging);
            BuildHelper.WriteVersionInfo(staging, version);
            Directory.CreateDirectory(folder);
            return YZipTool.ZipDirectory(staging, Path.Combine(folder, "YAssetbundle.zip"), "", "YAssetbundle", password);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>An archive with the given raw entries (names as they stand), for entries no packer of ours would write.</summary>
    public static string Raw(string path, string? password, params (string Name, byte[] Bytes)[] entries)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var file = File.Create(path))
        using (var zip = new ZipOutputStream(file, StringCodec.FromEncoding(new UTF8Encoding(false))))
        {
            if (password != null) zip.Password = password;
            zip.NameTransform = new AsWritten();
            foreach ((string name, byte[] bytes) in entries)
            {
                zip.PutNextEntry(new ZipEntry(name) { Size = bytes.Length });
                zip.Write(bytes, 0, bytes.Length);
                zip.CloseEntry();
            }
        }
        return path;
    }

    public static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Leaves entry names as given, so a test can write the names a hostile archive would carry.</summary>
    private sealed class AsWritten : ICSharpCode.SharpZipLib.Core.INameTransform
    {
        public string TransformFile(string name) => name;

        public string TransformDirectory(string name) => name;
    }
}
