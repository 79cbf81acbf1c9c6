using System.Security.Cryptography;
using System.Text;

namespace WalledCity.Engine;

/// <summary>MD5 digests as 32 lower-case hexadecimal digits (file checks against the bundle lists).</summary>
public static class Md5
{
    public static string OfBytes(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>The digest of the text's UTF-8 bytes.</summary>
    public static string OfText(string text) => OfBytes(Encoding.UTF8.GetBytes(text));

    public static string OfStream(Stream stream) => Convert.ToHexStringLower(MD5.HashData(stream));

    /// <summary>The digest of a file's bytes, or null (with a warning line) when the file cannot be read.</summary>
    public static string? OfFile(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return OfStream(stream);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"MD5 of \"{path}\": the file cannot be read ({ex.Message})");
            return null;
        }
    }
}
