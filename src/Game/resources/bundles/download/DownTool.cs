namespace WalledCity.Game.Resources;

/// <summary>A transfer tool behind a <see cref="YDownloader"/>.</summary>
public interface DownTool
{
    void Init(YDownloader downloader);

    /// <summary>Starts the transfer; the callback receives the downloader once, when it has ended.</summary>
    void Send(Action<YDownloader>? callback);

    void Close();
}
