/*
 * Opens a recipe file, parses it with lenient options and turns JSON syntax errors and I/O errors
 * into a RecipeException that names the file by its display name.
 */
using System.Text.Json;

namespace WalledCity.ContentBuilder.Recipes;

/// <summary>Parses recipe files; recipes are hand-written, so comments and trailing commas are allowed.</summary>
public static class RecipeJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonDocument Parse(string path, string displayName)
    {
        try
        {
            using FileStream stream = File.OpenRead(path);
            return JsonDocument.Parse(stream, Options);
        }
        catch (JsonException ex)
        {
            long line = (ex.LineNumber ?? 0) + 1;
            long column = (ex.BytePositionInLine ?? 0) + 1;
            throw new RecipeException($"{displayName}({line},{column})", $"not valid JSON: {FirstSentence(ex.Message)}", ex);
        }
        catch (IOException ex)
        {
            throw new RecipeException(displayName, $"cannot be read: {ex.Message}", ex);
        }
    }

    private static string FirstSentence(string message)
    {
        // Without the marker, or with it at the very start, the whole message is kept.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
