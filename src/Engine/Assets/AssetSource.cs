using System.Text;

namespace WalledCity.Engine;

/// <summary>An asset a provider found: where it came from and a way to read its bytes.</summary>
public sealed class AssetSource
{
    private readonly Func<Stream> _open;

    public AssetSource(string path, string extension, string providerName, Func<Stream> open, string? filePath = null)
    {
        Path = path;
        Extension = extension.ToLowerInvariant();
        ProviderName = providerName;
        FilePath = filePath;
        _open = open;
    }

    /// <summary>The asset path without extension and without the sub-asset part.</summary>
    public string Path { get; }

    /// <summary>The text after "#" in the requested path ("Buildings/house_1" of "Atlas/City#Buildings/house_1"), or null.</summary>
    public string? SubAsset { get; internal set; }

    /// <summary>The extension of the file found, lower case with the dot ("" when it has none).</summary>
    public string Extension { get; }

    public string ProviderName { get; }

    /// <summary>The file on disk, when the provider reads loose files.</summary>
    public string? FilePath { get; }

    /// <summary>The database that is loading this asset, so loaders can load what it depends on.</summary>
    public AssetDatabase Database { get; internal set; } = null!;

    public Stream Open() => _open();

    public byte[] ReadAllBytes()
    {
        using var stream = Open();
        if (stream.CanSeek)
        {
            var bytes = new byte[stream.Length - stream.Position];
            stream.ReadExactly(bytes);
            return bytes;
        }
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Reads the asset as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public string ReadAllText()
    {
        using var reader = new StreamReader(Open(), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public override string ToString() => SubAsset == null ? $"{Path}{Extension}" : $"{Path}{Extension}#{SubAsset}";
}
