using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Core;

public static partial class GTTools
{
    /// <summary>The list of random names, loaded on first use.</summary>
    public static readonly List<string> mRandomNames = new();

    public const string RandomNamesPath = "Text/Name/RandomNames";

    /// <summary>"(x,y,z)" with two decimals each, the form <see cref="ToVector3"/> reads.</summary>
    public static string SaveVector3(Vector3 pos) =>
        "(" + Two(pos.X) + "," + Two(pos.Y) + "," + Two(pos.Z) + ")";

    /// <summary>The first two numbers of an "(x,y)" text; (0, 0) for an empty one.</summary>
    public static Vector2 ToVector2(string value)
    {
        if (string.IsNullOrEmpty(value)) return Vector2.Zero;
        string[] parts = value.Split(SEPARATOR);
        return new Vector2(Part(parts, 1), Part(parts, 2));
    }

    /// <summary>
    /// The vector of an "(x,y,z)" text, or of a plain "x,y,z" text when <paramref name="useSeparatorArray"/> is false;
    /// (0, 0, 0) for an empty one.
    /// </summary>
    public static Vector3 ToVector3(string value, bool useSeparatorArray = true)
    {
        if (string.IsNullOrEmpty(value)) return Vector3.Zero;
        if (useSeparatorArray)
        {
            string[] parts = value.Split(SEPARATOR);
            return new Vector3(Part(parts, 1), Part(parts, 2), Part(parts, 3));
        }
        string[] plain = value.Split(',');
        return new Vector3(Part(plain, 0), Part(plain, 1), Part(plain, 2));
    }

    /// <summary>A random name from "Text/Name/RandomNames", each line a name; "" when the list is missing or empty.</summary>
    public static string GetRandomName()
    {
        if (mRandomNames.Count == 0)
        {
            string? text = LoadTextAsset(RandomNamesPath);
            if (text == null) return string.Empty;
            foreach (string line in text.Split('\n'))
            {
                string name = line.TrimEnd('\r');
                if (name.Length > 0 && !mRandomNames.Contains(name)) mRandomNames.Add(name);
            }
        }
        if (mRandomNames.Count == 0) return string.Empty;
        return mRandomNames[global::System.Random.Shared.Next(0, mRandomNames.Count)];
    }

    /// <summary>Writes <paramref name="info"/> and a line break as the whole file <paramref name="name"/> in <paramref name="path"/>.</summary>
    public static void CreateFile(string path, string name, string info) => File.WriteAllText(FileOf(path, name), info + Environment.NewLine);

    public static void CreateFile(string path, string name, IEnumerable<string> info) => File.WriteAllLines(FileOf(path, name), info);

    public static void DeleteFile(string path, string name) => File.Delete(FileOf(path, name));

    /// <summary>The lines of the file, or null when it cannot be opened.</summary>
    public static List<string>? LoadFile(string path, string name)
    {
        try
        {
            return new List<string>(File.ReadAllLines(FileOf(path, name)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static string FileOf(string path, string name) => Path.Combine(path, name);

    private static string Two(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private static float Part(string[] parts, int index) => index < parts.Length ? ToFloat(parts[index]) : 0f;
}
