namespace Kesi.Desktop.Startup;

/// <summary>
/// Finds the content folder (the one holding build.json): the one given, else content/ next to the
/// program, else content/ in the current folder or the nearest folder above it (a run from the sources).
/// </summary>
internal static class ContentLocator
{
    public const string FolderName = "content";
    public const string BuildFile = "build.json";

    /// <summary>A level pack's folder: pack.json and no build list of its own.</summary>
    public static bool IsPack(string folder) =>
        !File.Exists(Path.Combine(folder, BuildFile)) && File.Exists(Path.Combine(folder, Kesi.Engine.LevelPack.FileName));

    public static string Find(string? given, string programFolder, string currentFolder)
    {
        if (given != null)
        {
            string full = Path.GetFullPath(given, currentFolder);
            if (!File.Exists(Path.Combine(full, BuildFile)) && !IsPack(full))
                throw new UsageException($"--content needs a content folder holding {BuildFile} (or a level pack holding {Kesi.Engine.LevelPack.FileName}); \"{given}\" has neither.");
            return full;
        }
        string beside = Path.Combine(programFolder, FolderName);
        if (File.Exists(Path.Combine(beside, BuildFile))) return beside;
        for (DirectoryInfo? d = new(currentFolder); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, BuildFile))) return candidate;
        }
        throw new StartupException($"No content folder with {BuildFile} was found next to the program or above {currentFolder}; give one with --content DIR.");
    }
}
