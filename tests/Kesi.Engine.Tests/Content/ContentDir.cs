namespace Kesi.Engine.Tests.Content;

/// <summary>A content folder in a fresh temp directory, removed when the test ends.</summary>
public sealed class ContentDir : IDisposable
{
    public ContentDir() => Root = Directory.CreateTempSubdirectory("kesi-content-").FullName;

    /// <summary>A content folder at a path of the test's choosing.</summary>
    public ContentDir(string root) => Root = Directory.CreateDirectory(root).FullName;

    public string Root { get; }

    public ContentDir Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
