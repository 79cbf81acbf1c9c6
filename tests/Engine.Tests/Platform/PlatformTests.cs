/*
 * Checks two platform helpers: MD5 hashes of text, bytes and files, and the system language with
 * its test override. The hash cases use temporary files and a log capture, both released when the
 * test ends.
 */
using System.Globalization;
using System.Text;
using WalledCity.Engine.Tests.AssetTests;

namespace WalledCity.Engine.Tests.Platform;

public sealed class PlatformTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("城市", "f7d29dfae05b5d049b64b040b14d9a00")]
    public void Md5_IsLowerCaseHex_OfTheUtf8Bytes_AndOfFiles(string text, string expected)
    {
        using var content = new TempContent();
        string file = content.Write("f.bin", text);

        Assert.Equal(expected, Md5.OfText(text));
        Assert.Equal(expected, Md5.OfBytes(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(expected, Md5.OfFile(file));
    }

    [Fact]
    public void Md5OfAMissingFile_IsNull_WithAWarning()
    {
        using var log = new LogCapture();
        // The random part keeps the path from matching a real file, and lets the warning be found
        // by its text.
        string path = Path.Combine(Path.GetTempPath(), "wc-no-such-file-" + Guid.NewGuid().ToString("N"));

        Assert.Null(Md5.OfFile(path));
        Assert.Equal(1, log.Count(LogLevel.Warning, path));
    }

    [Theory]
    [InlineData("de-DE", "de", "de-DE")]
    [InlineData("zh-CN", "zh", "zh-CN")]
    [InlineData("zh-TW", "zh", "zh-TW")]
    [InlineData("", "en", "en-US")]
    public void SystemLanguage_GivesTheIsoCodeAndTheCultureName(string culture, string iso, string name)
    {
        try
        {
            // The override outlives this call, so the finally block clears it even when the
            // assertion fails; otherwise later tests would see this culture.
            SystemLanguage.Override(culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture));

            Assert.Equal((iso, name), (SystemLanguage.TwoLetterIsoName, SystemLanguage.CultureName));
        }
        finally
        {
            SystemLanguage.Override(null);
        }
    }
}
