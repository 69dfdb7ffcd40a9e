using System.Buffers;
using System.Text;

namespace Kesi.Engine;

/// <summary>
/// The folder that holds build.json, scenes/, templates/ and the game's other content files. Every file is
/// reached by a plain name and checked to lie inside the folder once links are followed, and to be a
/// regular file before it is opened, so content cannot make the game read anything else or hang on a FIFO.
/// </summary>
public sealed class ContentFolder
{
    public const string BuildFile = "build.json";
    public const string AdvertsFile = "adverts.json";
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";
    public const string AnimationsFolder = "animations";
    public const string TilesetsFolder = "tilesets";

    /// <summary>A scene drawn in the map editor, saved as JSON, beside the scene files.</summary>
    public const string MapExtension = ".tmj";

    private const int MaxLinkDepth = 32;

    // Far above any level; a larger file is a mistake, not something to read into memory.
    private const long MaxFileBytes = 64L << 20;

    /// <summary>A level pack's folder: templates, animation graphs and tilesets it lacks come from the game's <paramref name="shared"/> content.</summary>
    public ContentFolder(string path, ContentFolder? shared) : this(path) => Shared = shared;

    public ContentFolder(string path)
    {
        if (!Directory.Exists(path))
            throw new SceneLoadException($"The content folder '{path}' does not exist; point the game at the folder that holds {BuildFile}.");
        Root = RealPath(Path.GetFullPath(path), 0);
    }

    /// <summary>The folder's own path with links followed.</summary>
    public string Root { get; }

    /// <summary>The game's content a level pack may use by name; null for the game's own folder.</summary>
    public ContentFolder? Shared { get; }

    /// <summary>A scene's or template's file relative to the folder, e.g. "scenes/level1.json".</summary>
    public static string FileOf(string folder, string name) => $"{folder}/{name}.json";

    /// <summary>Why a name cannot be a scene or template name, or null when it can.</summary>
    internal static string? NameProblem(string name)
    {
        if (name.Length == 0) return "the name is empty";
        if (name is "." or ".." || name.Contains('/') || name.Contains('\\') || Path.IsPathRooted(name))
            return $"'{name}' is not a plain name: names are file names without folders or '..', and lead nowhere outside the content folder";
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl))
            return $"'{name}' holds characters a file name cannot";
        return null;
    }

    /// <summary>Whether anything stands at the name: a file, or a folder, FIFO, socket or link of that name, which reading then refuses in one line.</summary>
    public bool Exists(string relative) => RegularFile.AnythingAt(Path.Combine(Root, relative)) || SharedFor(relative) != null;

    // A pack's own file wins; only what it lacks of the folders it may share comes from the game, and each file stays inside its own folder.
    private ContentFolder? SharedFor(string relative)
    {
        if (Shared == null || RegularFile.AnythingAt(Path.Combine(Root, relative))) return null;
        bool shareable = relative.StartsWith(TemplatesFolder + "/", StringComparison.Ordinal) || relative.StartsWith(AnimationsFolder + "/", StringComparison.Ordinal)
            || relative.StartsWith(TilesetsFolder + "/", StringComparison.Ordinal);
        return shareable && Shared.Exists(relative) ? Shared : null;
    }

    /// <summary>A scene's file: scenes/NAME.json, else the map scenes/NAME.tmj when only that exists.</summary>
    public string SceneFile(string name)
    {
        string json = FileOf(ScenesFolder, name);
        string map = $"{ScenesFolder}/{name}{MapExtension}";
        return !Exists(json) && Exists(map) ? map : json;
    }

    /// <summary>Sorted names of the scenes, from scene files and maps alike.</summary>
    public IReadOnlyList<string> SceneNames()
    {
        var names = new SortedSet<string>(NamesIn(ScenesFolder), StringComparer.Ordinal);
        names.UnionWith(NamesIn(ScenesFolder, "*" + MapExtension));
        return names.ToList();
    }

    /// <summary>
    /// The bytes of a file given relative to the folder; refuses a file whose real place is outside it, and
    /// anything but a regular file. Problems are told at <paramref name="from"/>, the place that named the file.
    /// </summary>
    internal byte[] Read(string relative, LevelPlace from, LevelNode? at)
    {
        if (SharedFor(relative) is { } shared) return shared.Read(relative, from, at);
        string real = Inside(relative, from, at);
        try
        {
            return RegularFile.Read(real, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw from.Fail(at, $"{What(relative, from)} cannot be read: {e.Message.TrimEnd('.')}.");
        }
    }

    /// <summary>A UTF-8 text file of the folder; throws <see cref="SceneLoadException"/> naming the file (and line) when it cannot be used.</summary>
    public string ReadText(string relative)
    {
        byte[] bytes = Read(relative, new LevelPlace(relative), null);
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        CheckUtf8(text, relative);
        return Encoding.UTF8.GetString(text);
    }

    /// <summary>The bytes of a file of the folder (a text table), with the same checks as the level files; <see cref="SceneLoadException"/> names the file.</summary>
    public byte[] ReadBytes(string relative) => Read(relative, new LevelPlace(relative), null);

    /// <summary>
    /// The real path of a file of the folder that another program or library opens (the font, a video): inside
    /// the folder, a regular file and at most <paramref name="maxBytes"/>, or <see cref="SceneLoadException"/>.
    /// </summary>
    public string PathOf(string relative, long maxBytes = MaxFileBytes)
    {
        var place = new LevelPlace(relative);
        string real = Inside(relative, place, null);
        if (!File.Exists(real) && !Directory.Exists(real)) throw place.Fail(0, "the file is missing.");
        if (RegularFile.KindProblem(real, maxBytes) is { } problem) throw place.Fail(0, $"the file cannot be read: {problem}.");
        return real;
    }

    /// <summary>Refuses text that is not UTF-8, naming the line of the first bad byte.</summary>
    internal static void CheckUtf8(ReadOnlySpan<byte> text, string file)
    {
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] < 0x80)
            {
                i++;
                continue;
            }
            if (Rune.DecodeFromUtf8(text[i..], out _, out int used) != OperationStatus.Done)
            {
                int line = 1;
                foreach (byte b in text[..i])
                    if (b == (byte)'\n') line++;
                throw new SceneLoadException($"{file}, line {line}: the text is not valid UTF-8 (byte {i + 1} of the file); save it as UTF-8.");
            }
            i += used;
        }
    }

    private static string What(string relative, LevelPlace from) => from.File == relative ? "the file" : relative;

    private string Inside(string relative, LevelPlace from, LevelNode? at)
    {
        string real;
        try
        {
            real = RealPath(Path.Combine(Root, relative), 0);
        }
        catch (IOException e)
        {
            throw from.Fail(at, $"{What(relative, from)} cannot be reached: {e.Message}.");
        }
        if (!real.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw from.Fail(at, $"{What(relative, from)} leads out of the content folder (to '{real}'); content files must lie inside it.");
        return real;
    }

    /// <summary>Sorted names of the .json files (or those the pattern matches) in one of the folders.</summary>
    public IReadOnlyList<string> NamesIn(string folder, string pattern = "*.json")
    {
        var names = new List<string>();
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return names;
        foreach (string file in Directory.EnumerateFiles(dir, pattern))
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
