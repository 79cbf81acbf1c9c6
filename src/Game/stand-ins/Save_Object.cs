namespace WalledCity.Game.Resources;

/// <summary>Base of every saved record (stand-in until the save library is merged: nothing reaches a file).</summary>
public abstract class Save_Object
{
    public bool ReadFile(string path) => _ReadFile(path);

    public void SaveFile() => _SaveFile(string.Empty);

    protected virtual bool _ReadFile(string realPath) => false;

    protected virtual void _SaveFile(string realPath)
    {
    }
}
