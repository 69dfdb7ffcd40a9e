namespace Kesi.Engine;

/// <summary>
/// The folder that holds build.json, scenes/ and templates/. Every file is reached by a plain name and
/// checked to lie inside the folder once links are followed, so a level cannot make the game read
/// anything else.
/// </summary>
internal sealed class ContentFolder
{
    public const string BuildFile = "build.json";
    public const string AdvertsFile = "adverts.json";
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";

    private const int MaxLinkDepth = 32;

    public ContentFolder(string path)
    {
        if (!Directory.Exists(path))
            throw new SceneLoadException($"The content folder '{path}' does not exist; point the game at the folder that holds {BuildFile}.");
        Root = RealPath(Path.GetFullPath(path), 0);
    }

    /// <summary>The folder's own path with links followed.</summary>
    public string Root { get; }

    /// <summary>A scene's or template's file relative to the folder, e.g. "scenes/level1.json".</summary>
    public static string FileOf(string folder, string name) => $"{folder}/{name}.json";

    /// <summary>Why a name cannot be a scene or template name, or null when it can.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0) return "the name is empty";
        if (name is "." or ".." || name.Contains('/') || name.Contains('\\') || Path.IsPathRooted(name))
            return $"'{name}' is not a plain name: names are file names without folders or '..', and lead nowhere outside the content folder";
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl))
            return $"'{name}' holds characters a file name cannot";
        return null;
    }

    public bool Exists(string relative) => File.Exists(Path.Combine(Root, relative));

    /// <summary>
    /// The bytes of a file given relative to the folder; refuses a file whose real place is outside it.
    /// Problems are told at <paramref name="from"/>, the place that named the file.
    /// </summary>
    public byte[] Read(string relative, LevelPlace from, LevelNode? at)
    {
        string what = from.File == relative ? "the file" : relative;
        string real;
        try
        {
            real = RealPath(Path.Combine(Root, relative), 0);
        }
        catch (IOException e)
        {
            throw from.Fail(at, $"{what} cannot be reached: {e.Message}.");
        }
        if (!real.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw from.Fail(at, $"{what} leads out of the content folder (to '{real}'); level files must lie inside it.");
        try
        {
            return File.ReadAllBytes(real);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw from.Fail(at, $"{what} cannot be read: {e.Message}");
        }
    }

    /// <summary>Sorted names of the .json files in one of the folders.</summary>
    public List<string> NamesIn(string folder)
    {
        var names = new List<string>();
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return names;
        foreach (string file in Directory.EnumerateFiles(dir, "*.json"))
            names.Add(Path.GetFileNameWithoutExtension(file));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    // Follows links one step at a time, and takes ".." after a link from where the link led, as the
    // operating system does.
    private static string RealPath(string path, int depth)
    {
        if (depth > MaxLinkDepth) throw new IOException("too many links in a row");
        string root = Path.GetPathRoot(path)!;
        string current = root;
        foreach (string part in path[root.Length..].Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? link = new FileInfo(next).LinkTarget;
            current = link == null ? next : RealPath(Path.Combine(current, link), depth + 1);
        }
        return current;
    }
}
