/*
 * Checks that pausing the host writes queued records to disk, while resuming leaves them in the
 * queue.
 */
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.Tests.Core;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Resources.Scenes;

[Collection(PersistenceCollection.Name)]
public sealed class PauseSaveTests : IDisposable
{
    private readonly PersistentFolder _folder = new();
    private readonly FrameworkHarness _framework = new();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PausingTheGame_WritesTheChangedRecords_AndResumingWritesNothing(bool paused, bool written)
    {
        // To test resuming, the game must be paused first, and before the record is queued, or
        // this pause would write it.
        if (!paused) _framework.Host.SetPaused(true);
        BataManager.AddSaves(new DataRoleInfo { gold = 321 });

        _framework.Host.SetPaused(paused);
        // Writing goes on in the background, so the file check has to wait for it.
        PersistentFolder.WaitForWrites();

        Assert.Equal(written, File.Exists(_folder.RecordFile("DataRoleInfo")));
        Assert.Equal(written ? 0 : 1, BataManager.TimingSaves.Count);
    }

    public void Dispose()
    {
        // The queue is static, and the resume case leaves its record in it.
        BataManager.TimingSaves.Clear();
        _framework.Dispose();
        _folder.Dispose();
    }
}
