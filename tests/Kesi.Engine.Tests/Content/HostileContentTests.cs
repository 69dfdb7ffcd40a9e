/*
 * Feeds broken level folders to LevelLibrary.Validate and checks that each comes back as a short,
 * readable refusal. The constructor writes a valid scene, template and build list into a temp
 * folder; a test then spoils one of those files, or swaps it for a FIFO or a link, and calls
 * Problems to validate the folder again. The last test asks ContentFolder directly, since files
 * meant for other readers go through the same path checks. xUnit builds a new instance for each
 * test case, so no damage carries over.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Kesi.Engine.Tests.Content;

/// <summary>Level files written by a careless or hostile hand: every one is refused in one clean line, none crashes or hangs the game.</summary>
public sealed class HostileContentTests : IDisposable
{
    private static readonly ComponentRegistry Components = new(typeof(LevelWalker).Assembly);

    /// <summary>
    /// This must stay valid against the registered components, the catalogue and the gem template,
    /// or the mangling test fails at its first assertion. Its variety matters as well: a random
    /// edit can land in any kind of field, in a reference, in a non-ASCII title or in the comment.
    /// </summary>
    private const string Scene = """
        // A scene with a field of every kind, a template and a tile grid.
        {
          "settings": { "gravity": [0, -9.81] },
          "objects": [
            { "name": "Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [{ "Camera": { "orthographicSize": 4, "background": "#8fd3f4" } }] },
            { "name": "Ground", "layer": 3, "position": [-6, -4],
              "components": [{ "TileGrid": { "legend": [{ "symbol": "T", "solid": true }], "rows": ["TT  T", "TTTTT"] } }] },
            { "name": "Walker", "active": true, "rotation": 15, "scale": [1, 2],
              "children": [{ "name": "Feet" }],
              "components": [
                { "Body2D": { "mass": 2 } },
                { "BoxCollider": { "size": [0.8, 0.8] } },
                { "LevelWalker": { "speed": 2.5, "lives": 3, "title": "Kesi ąę", "facing": "Right", "jump": [1, 2],
                  "tint": [1, 0.5, 0, 1], "steps": [1, 2], "layers": [0, 8], "target": { "object": "Ground" },
                  "feet": { "object": "Walker/Feet" }, "spawn": "gem", "sprite": "gem" } }
              ] },
            { "template": "gem", "name": "Gem1", "position": [3.5, -1] }
          ]
        }
        """;

    private const string Gem = """{ "tag": "diamond", "components": [{ "CircleCollider": { "isTrigger": true, "radius": 0.3 } }] }""";

    private readonly ContentDir dir = new();
    private readonly AssetCatalog assets = new();

    public HostileContentTests()
    {
        assets.Add(new TestSprite("gem"));
        dir.Write("build.json", """{ "scenes": ["meadow"] }""").Write("scenes/meadow.json", Scene).Write("templates/gem.json", Gem);
    }

    public void Dispose() => dir.Dispose();

    private List<string> Problems() => LevelLibrary.Validate(dir.Root, assets, Components);

    /// <summary>
    /// Checks what makes a message fit for one log line: it opens with the file at fault, is not
    /// empty, is no longer than the loader's own limit and holds no control character, so neither a
    /// line break nor a terminal escape taken from the content gets through.
    /// </summary>
    private static void AssertOneCleanLine(string message, string file)
    {
        Assert.StartsWith(file, message, StringComparison.Ordinal);
        Assert.InRange(message.Length, 1, SceneLoadException.MaxLength);
        Assert.DoesNotContain(message, char.IsControl);
    }

    [Fact]
    public void RandomlyMangledLevelFilesAreRefusedInOneBoundedLineAndNeverCrashTheLoad()
    {
        // The untouched files must pass first; otherwise the refusals counted below would say
        // nothing about the mangling.
        Assert.Empty(Problems());
        // A fixed seed makes a failing run repeatable.
        var random = new Random(2300);
        byte[] whole = Encoding.UTF8.GetBytes(Scene);
        // Broken UTF-8, control characters, stray JSON punctuation and the escape of half a
        // character pair: things that can upset the decoder, the parser or the message that quotes
        // them.
        byte[][] inserts = [[0xff], [0xc3], [0xed, 0xa0, 0x80], [0x1b, (byte)'[', (byte)'2', (byte)'J'], [(byte)'\n'], [0], [(byte)'"'], [(byte)'{'], [(byte)'\\', (byte)'u', (byte)'d', (byte)'8', (byte)'0', (byte)'0']];
        int refused = 0;
        for (int i = 0; i < 400; i++)
        {
            byte[] bytes = whole;
            // One to three edits, each applied to the result of the one before. A cut at position
            // 0 leaves nothing, and the length check then ends the loop, as there is no byte left
            // to pick.
            for (int n = random.Next(1, 4); n > 0 && bytes.Length > 0; n--)
            {
                int at = random.Next(bytes.Length);
                // In order: replace a byte, insert a sequence, cut off the end, insert 1 to 599
                // newlines, repeat a stretch. For the last, with at = 10 and a second start of 4,
                // bytes 4 to 9 appear twice. Each arm builds a new array, so the original bytes
                // stay intact for the next round.
                bytes = random.Next(5) switch
                {
                    0 => [.. bytes[..at], (byte)random.Next(256), .. bytes[(at + 1)..]],
                    1 => [.. bytes[..at], .. inserts[random.Next(inserts.Length)], .. bytes[at..]],
                    2 => bytes[..at],
                    3 => [.. bytes[..at], .. Enumerable.Repeat((byte)'\n', random.Next(1, 600)), .. bytes[at..]],
                    _ => [.. bytes[..at], .. bytes[random.Next(at + 1)..]],
                };
            }
            File.WriteAllBytes(Path.Combine(dir.Root, "scenes/meadow.json"), bytes);

            List<string> problems = Problems();

            // No problem at all is a fair result, since an edit may fall in the comment or in
            // white space and leave a valid scene.
            Assert.True(problems.Count <= 1, string.Join('\n', problems));
            if (problems.Count == 1) AssertOneCleanLine(problems[0], "scenes/meadow.json");
            refused += problems.Count;
        }
        // The lower bound keeps the test meaningful: a validator that let most mangled files
        // through would fail here.
        Assert.InRange(refused, 300, 400);
    }

    public static TheoryData<byte[], int> NotUtf8 => new()
    {
        // file bytes, line of the first bad byte
        { [.. "{\n  \"objects\": [{ \"name\": \"A"u8, 0xff, .. "\" }]\n}"u8], 2 },
        { [.. "{\n\n  \"obj"u8, 0xc3, .. "ects\": []\n}"u8], 3 },
        { [.. "// caf"u8, 0xe9, .. "\n{ \"objects\": [] }"u8], 1 },
        { [.. "{ \"objects\": [{ \"name\": \""u8, 0xed, 0xa0, 0x80, .. "\" }] }"u8], 1 },
    };

    /// <summary>
    /// The third case has its bad byte inside a comment and is refused all the same, so the
    /// encoding is checked for the whole text, not just for values.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void TextThatIsNotUtf8IsRefusedNamingTheFileAndLine(byte[] bytes, int line)
    {
        File.WriteAllBytes(Path.Combine(dir.Root, "scenes/meadow.json"), bytes);

        string problem = Assert.Single(Problems());

        Assert.StartsWith($"scenes/meadow.json, line {line}: the text is not valid UTF-8", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "objects": [{ "name": "A\ud800" }] }""", "half of a character pair")]
    [InlineData("""{ "objects": [{ "name": "A", "components": [{ "LevelWalker": { "lives": "LINES" } }] }] }""", "expected a whole number")]
    [InlineData("""{ "objects": [{ "name": "NAME", "components": [{ "LevelWalker": { "lives": "x" } }] }] }""", "expected a whole number")]
    public void RefusalsQuotingLongOrControlTextStayOneBoundedLine(string scene, string said)
    {
        string lines = string.Concat(Enumerable.Repeat("\\n\\u001b[31mred", 568));
        string name = new('N', 2_000_000);
        dir.Write("scenes/meadow.json", scene.Replace("LINES", lines, StringComparison.Ordinal).Replace("NAME", name, StringComparison.Ordinal));

        string problem = Assert.Single(Problems());

        AssertOneCleanLine(problem, "scenes/meadow.json, line 1");
        Assert.Contains(said, problem);
    }

    /// <summary>
    /// Returns 0 on success. The callers convert "600" from octal, C# having no octal literals:
    /// read and write for the owner.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("scenes/meadow.json")]
    [InlineData("templates/gem.json")]
    [InlineData("build.json")]
    public void AFifoAnywhereInTheFolderIsRefusedNeverOpened(string file)
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(dir.Root, file);
        // mkfifo fails if the path exists. Opening a FIFO to read it waits for a writer, and none
        // comes here, so a loader that opened it would hang rather than fail.
        File.Delete(path);
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));

        List<string> problems = Problems();

        // A broken template fails the scene that places it as well.
        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.Contains("a FIFO, not a regular file", p));
    }

    [Fact]
    public void ALinkInsideTheFolderToAFifoIsRefusedLikeTheFifo()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(0, MakeFifo(Path.Combine(dir.Root, "templates/pipe"), Convert.ToUInt32("600", 8)));
        File.Delete(Path.Combine(dir.Root, "templates/gem.json"));
        // The relative target is resolved beside the link, so it stays inside the content folder
        // and the refusal is due to what the link leads to.
        File.CreateSymbolicLink(Path.Combine(dir.Root, "templates/gem.json"), "pipe");

        List<string> problems = Problems();
        Assert.NotEmpty(problems);
        Assert.All(problems, p => Assert.Contains("a FIFO, not a regular file", p));
    }

    [Fact]
    public void ContentFilesForOtherReadersAreJailedAndCheckedToo()
    {
        using var outside = new ContentDir();
        outside.Write("walk.json", "{}");
        Directory.CreateDirectory(Path.Combine(dir.Root, "animations"));
        File.CreateSymbolicLink(Path.Combine(dir.Root, "animations/walk.json"), Path.Combine(outside.Root, "walk.json"));
        var folder = new ContentFolder(dir.Root);

        Assert.Contains("leads out of the content folder", Assert.Throws<SceneLoadException>(() => folder.ReadText("animations/walk.json")).Message);
        // PathOf must check as ReadText does, because its caller opens the file without the
        // folder's help.
        Assert.Contains("leads out of the content folder", Assert.Throws<SceneLoadException>(() => folder.PathOf("animations/walk.json")).Message);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(0, MakeFifo(Path.Combine(dir.Root, "animations/run.json"), Convert.ToUInt32("600", 8)));
            Assert.Contains("a FIFO", Assert.Throws<SceneLoadException>(() => folder.PathOf("animations/run.json")).Message);
        }
        Assert.Equal(Path.Combine(folder.Root, "templates", "gem.json"), folder.PathOf("templates/gem.json"));
    }
}
