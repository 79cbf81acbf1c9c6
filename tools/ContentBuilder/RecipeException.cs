namespace WalledCity.ContentBuilder;

/// <summary>A recipe that cannot be built. The message names the recipe file and the faulty field.</summary>
public sealed class RecipeException : Exception
{
    public RecipeException(string file, string message)
        : base(message)
    {
        File = file;
    }

    public RecipeException(string file, string message, Exception inner)
        : base(message, inner)
    {
        File = file;
    }

    /// <summary>The recipe file, relative to the content folder where possible.</summary>
    public string File { get; }

    /// <summary>The error in the canonical form MSBuild picks out of a tool's output.</summary>
    public string ToBuildMessage() => $"{File}: error WCB001: {Message}";
}
