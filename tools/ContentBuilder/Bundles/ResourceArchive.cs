using System.Globalization;
using System.Text;
using System.Text.Json;
using ICSharpCode.SharpZipLib.Zip;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Resources;

namespace WalledCity.ContentBuilder.Bundles;

/// <summary>
/// Builds the resource archive the game unpacks on its first start: the bundles of the built content, the manifest
/// bundle "YAssetbundle", the bundle list "MyAssetbundleConfig", the map data "MapData/" and the version list
/// "Version", all under "YAssetbundle/" in "&lt;out&gt;/StreamingAssets/YAssetbundle.zip", locked with zip's
/// traditional password encryption under the password of the settings file "Config/ResConfig.json". Bundles are
/// written byte for byte the same from the same content, so their digests only change with what is in them.
/// </summary>
public static class ResourceArchive
{
    public const string StreamingFolderName = "StreamingAssets";
    public const string ManifestEntry = "assetbundlemanifest.json";

    // Every bundle entry carries this date, so a rebuild of unchanged content gives the same bundle bytes.
    private static readonly DateTime FixedDate = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Builds the archive from the content source (for the password) and the built content folder.</summary>
    public static ArchiveReport Build(string contentDir, string contentOut, string outDir)
    {
        string password = ReadPassword(contentDir);
        var plan = BundlePlan.Make(contentOut);
        string work = Path.Combine(Path.GetTempPath(), "wc-archive-" + Guid.NewGuid().ToString("N"));
        string staging = Path.Combine(work, YResConfig.YAssetbundle);
        try
        {
            Directory.CreateDirectory(staging);
            var manifest = new BundleManifest();
            var list = new YBundleManager.BundleConfig();
            int assets = 0;
            foreach (var bundle in plan.Bundles)
            {
                string file = Path.Combine(staging, bundle.Name);
                WriteZip(file, bundle.Files.Select(f => (f.Key, File.ReadAllBytes(f.Value))));
                manifest.Bundles.Add(new BundleManifest.Entry
                {
                    Name = bundle.Name,
                    Md5 = PathHelper.FileMD5(file),
                    AssetPaths = bundle.Files.Keys.Select(n => bundle.Folder.Length == 0 ? n : bundle.Folder + "/" + n).ToList(),
                    Dependencies = bundle.All,
                });
                var folder = new YBundleManager.BundleConfig.PathBundles { path = bundle.Folder };
                foreach ((string name, string source) in bundle.Files)
                {
                    folder.fileBundles[name] = new YBundleManager.BundleConfig.BundleFileData
                    {
                        bundleFile = bundle.Name,
                        resFileName = name,
                        md5 = PathHelper.FileMD5(source),
                        resType = Path.GetExtension(name),
                        mIsCache = true,
                    };
                    assets++;
                }
                list.pathBundles[bundle.Folder] = folder;
            }
            WriteZip(Path.Combine(staging, YBundleManager.ManifestBundleName), [(ManifestEntry, Encoding.UTF8.GetBytes(manifest.ToJson()))]);
            foreach ((string relative, string source) in plan.MapFiles)
            {
                string target = Path.Combine(staging, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(source, target);
            }

            string label = ContentDigest(plan);
            list.versionId = int.Parse(label[..7], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var listFile = YSaveHandle.Create(Path.Combine(staging, YBundleManager.BundleListFileName), FFilePath.FP_Abs, FOpenType.OT_Write);
            listFile.PushObject(list);
            listFile.SaveFile();
            BuildHelper.WriteVersionInfo(staging, label);

            string streaming = Path.Combine(outDir, StreamingFolderName);
            string archive = YZipTool.ZipDirectory(staging, Path.Combine(streaming, YResConfig.FAssetbundleZIP), "", YResConfig.YAssetbundle, password);
            return new ArchiveReport(Path.GetFullPath(archive), label, plan.Bundles.Count, assets, plan.MapFiles.Count);
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
                // A staging folder left in the temporary folder harms nothing.
            }
        }
    }

    /// <summary>The archive password of the settings file; the build stops without one.</summary>
    public static string ReadPassword(string contentDir)
    {
        string path = Path.Combine(contentDir, YResConfig.SettingsPath + ".json");
        if (!File.Exists(path)) throw new InvalidOperationException($"{path} is missing: the resource archive needs its password setting");
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
        if (document.RootElement.ValueKind == JsonValueKind.Object
            && document.RootElement.TryGetProperty(nameof(YResConfig.FZIPPASS), out JsonElement value)
            && value.ValueKind == JsonValueKind.String
            && value.GetString()!.Length > 0)
        {
            return value.GetString()!;
        }
        throw new InvalidOperationException($"{path} has no text {nameof(YResConfig.FZIPPASS)}: the resource archive needs its password");
    }

    /// <summary>A stable label of the content: the MD5 of every packed file's path and digest, in order.</summary>
    private static string ContentDigest(BundlePlan plan)
    {
        var text = new StringBuilder();
        foreach (var bundle in plan.Bundles)
        {
            foreach ((string name, string source) in bundle.Files) text.Append(bundle.Name).Append('/').Append(name).Append(':').Append(PathHelper.FileMD5(source)).Append('\n');
        }
        foreach ((string relative, string source) in plan.MapFiles) text.Append(relative).Append(':').Append(PathHelper.FileMD5(source)).Append('\n');
        return Md5.OfText(text.ToString());
    }

    private static void WriteZip(string path, IEnumerable<(string Name, byte[] Bytes)> entries)
    {
        using var file = File.Create(path);
        using var zip = new ZipOutputStream(file, StringCodec.FromEncoding(new UTF8Encoding(false)));
        zip.SetLevel(6);
        foreach ((string name, byte[] bytes) in entries)
        {
            zip.PutNextEntry(new ZipEntry(name) { DateTime = FixedDate, Size = bytes.Length });
            zip.Write(bytes, 0, bytes.Length);
            zip.CloseEntry();
        }
        zip.Finish();
    }
}
