namespace WalledCity.Game.Core;

public static partial class YEngineManager
{
    /// <summary>Milliseconds the date-header query may block its caller.</summary>
    public const int DateRequestTimeoutMilliseconds = 3000;

    public static string GetNetWorkTime() => GetNetDateTime();

    /// <summary>
    /// The "Date" header of the date source's reply as the server sent it, or the empty text when there is no
    /// address, no answer within 3 s, an error reply or no such header. Blocks the calling thread; any thread may
    /// call it. The request carries no credentials.
    /// </summary>
    public static string GetNetDateTime()
    {
        string address = PathHelper.DateServerUrl;
        if (address.Length == 0) return "";
        using var request = new YWebRequest(address) { timeout = (DateRequestTimeoutMilliseconds + 999) / 1000 };
        try
        {
            if (!request.WaitDone(TimeSpan.FromMilliseconds(DateRequestTimeoutMilliseconds))) return "";
            if (request.isHttpError || request.isNetworkError) return "";
            string taken = "";
            foreach ((string name, string value) in request.GetResponseHeaders())
            {
                if (name == "Date") taken = value;
            }
            return taken;
        }
        finally
        {
            request.Abort();
        }
    }

    public static string GetMD5HashFromFile(byte[] bytes) => Md5.OfBytes(bytes);

    /// <summary>The MD5 of a file's content; a missing or busy file is passed on to the caller.</summary>
    public static string GetMD5HashFromFile(string fileName)
    {
        using var file = File.OpenRead(fileName);
        return Md5.OfStream(file);
    }

    /// <summary>Deletes a folder with everything in it; a missing folder is left alone.</summary>
    public static void DeletFile(string path)
    {
        if (!Directory.Exists(path)) return;
        foreach (string file in Directory.GetFiles(path)) File.Delete(file);
        foreach (string dir in Directory.GetDirectories(path)) Directory.Delete(dir, recursive: true);
        Directory.Delete(path);
    }
}
