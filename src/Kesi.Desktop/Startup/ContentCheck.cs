using Kesi.Engine;

namespace Kesi.Desktop.Startup;

/// <summary>
/// Loads every scene, map, template and animation graph of a content folder without a window and tells every
/// problem, one line each in the loader's form, so a level designer mends them all in one go.
/// </summary>
internal static class ContentCheck
{
    /// <summary>The exit code: 1 when anything is wrong, else 0 after a one-line summary.</summary>
    public static int Run(string content, TextWriter output)
    {
        if (ContentLocator.IsPack(content)) return RunPack(content, output);
        var problems = new List<string>();
        using GameAssets assets = GameAssets.Build(content, withPictures: false, problems);
        var components = new ComponentRegistry(typeof(Kesi.Game.CharacterMovement).Assembly);
        var told = new HashSet<string>(problems, StringComparer.Ordinal);
        foreach (string problem in LevelLibrary.Validate(content, assets.Catalog, components, everyProblem: true))
            if (told.Add(problem)) problems.Add(problem);
        if (Drawing.GameFont.Problem(content, out _) is { } font) problems.Add(font);
        // Problems quote names from the files: no control character of theirs reaches the terminal.
        foreach (string problem in problems) output.WriteLine(LogText.Printable(problem));
        if (problems.Count > 0) return 1;
        var folder = new ContentFolder(content);
        output.WriteLine($"{content}: {folder.SceneNames().Count} scenes, {folder.NamesIn(ContentFolder.TemplatesFolder).Count} templates and "
            + $"{folder.NamesIn(ContentFolder.AnimationsFolder).Count} animations checked; no problems.");
        return 0;
    }

    /// <summary>A level pack, checked as the game would play it: with the game's templates, animations and tilesets beside its own.</summary>
    private static int RunPack(string pack, TextWriter output)
    {
        string game = ContentLocator.Find(null, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        using GameAssets assets = GameAssets.Build(game, withPictures: false);
        var components = new ComponentRegistry(typeof(Kesi.Game.CharacterMovement).Assembly);
        List<string> problems;
        try
        {
            problems = LevelLibrary.Validate(pack, LevelPack.CatalogFor(pack, game, assets.Catalog), components, everyProblem: true, gameContent: game);
        }
        catch (SceneLoadException e)
        {
            problems = [e.Message];
        }
        foreach (string problem in problems) output.WriteLine(problem);
        if (problems.Count > 0) return 1;
        LevelPack info = LevelPack.Open(pack, game, assets.Catalog, components);
        output.WriteLine($"{pack}: the pack \"{info.Name}\" by {info.Author}, {info.Scenes.Count} level(s) checked with the game's content; no problems.");
        return 0;
    }
}
