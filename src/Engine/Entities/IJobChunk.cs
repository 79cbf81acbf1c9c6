namespace WalledCity.Engine;

/// <summary>
/// A job run once per chunk of a query. <paramref name="firstEntityIndex"/> is the query index of the chunk's
/// first entity: entity i of the chunk has query index firstEntityIndex + i.
/// </summary>
public interface IJobChunk
{
    void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex);
}
