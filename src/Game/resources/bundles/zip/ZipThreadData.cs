namespace WalledCity.Game.Resources;

/// <summary>
/// One unpack job: the starter fills it, the worker thread reports into <see cref="loadPercent"/> under that node's
/// lock, and the main thread reads <see cref="error"/> only after it has seen the node complete under the same lock.
/// </summary>
public sealed class ZipThreadData
{
    public string ZipFile = "";

    public string TargetDirectory = "";

    public string Password = "";

    public LoadPercent loadPercent = new();

    public bool OverWrite;

    private volatile bool _isZipIng;

    /// <summary>Empty on success; the failure text otherwise. Written before the job node completes.</summary>
    public string error = "";

    /// <summary>True from the start of the job until the worker has finished, successfully or not.</summary>
    public bool IsZipIng
    {
        get => _isZipIng;
        set => _isZipIng = value;
    }
}
