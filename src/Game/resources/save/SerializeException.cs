namespace WalledCity.Game.Resources;

/// <summary>
/// The one failure of the save library: malformed or truncated data, a count the data cannot hold,
/// a repeated dictionary key, a pack over its size limit, nesting too deep, or a type that cannot be walked.
/// Whoever reads or writes a record catches this and treats the record as unreadable or unsaved.
/// </summary>
public sealed class SerializeException : Exception
{
    public SerializeException(string message)
        : base(message)
    {
    }

    public SerializeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
