/*
 * Feeds the content loader files that are too large or too crowded and checks that it refuses them
 * with one message naming the place, or reads big but legal ones before a deadline. Map, Zlib and
 * Boxes build the input as text, and the tests write it into a ContentDir. From there it goes
 * through LevelLibrary, or straight into LevelJson.Parse or TextTable.Parse. xUnit makes a new
 * instance of the class for each test case and disposes it afterwards, so every case starts with
 * its own ContentDir.
 */
using System.IO.Compression;
using System.Text;

namespace Kesi.Engine.Tests.Content;

/// <summary>Sizes and counts a file gives are checked before anything is made of them, and large files read in linear time.</summary>
public sealed class SizeCapTests : IDisposable
{
    private static readonly ComponentRegistry Components = new(typeof(LevelWalker).Assembly);

    // Far longer than the largest file below takes in linear time, far shorter than it took in quadratic time.
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    private readonly ContentDir dir = new();

    public void Dispose() => dir.Dispose();

    private static string Map(int width, int height, string layer) =>
        $$"""{"width":{{width}},"height":{{height}},"tilewidth":32,"tileheight":32,"orientation":"orthogonal","layers":[{"type":"tilelayer","name":"G",{{layer}}}]}""";

    /// <summary>
    /// Zero bytes pack extremely well, so a short string stands for a large layer. The inner using
    /// must end before ToArray, because ZLibStream writes its last block and checksum when it is
    /// disposed.
    /// </summary>
    private static string Zlib(int bytes)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest)) z.Write(new byte[bytes]);
        return Convert.ToBase64String(packed.ToArray());
    }

    /// <summary>
    /// The second map has 10,000,000 cells, which fits in 32 bits, so it meets the cap itself and
    /// not the overflow of the first. The third allows 4 × 4 cells of 4 bytes, 64 bytes, but its
    /// data unpacks to 1,048,576.
    /// </summary>
    public static TheoryData<string, string> OversizedMaps => new()
    {
        // 65536 × 65536 cells wrap to 0 in 32 bits, which an empty layer matched.
        { Map(65536, 65536, "\"data\": []"), "scenes/big.tmj, line 1, field width: the map is 65536×65536 tiles" },
        { Map(100_000, 100, "\"data\": []"), "a level holds at most 1,048,576 cells" },
        // A few kilobytes that unpack to a megabyte, for a layer of 16 cells.
        { Map(4, 4, $"\"data\": \"{Zlib(1 << 20)}\", \"encoding\": \"base64\", \"compression\": \"zlib\""), "it unpacks to more than the 64 bytes of the map's cells" },
    };

    [Theory]
    [MemberData(nameof(OversizedMaps))]
    public void A_map_whose_sizes_exceed_the_caps_is_refused_in_one_line_naming_file_and_place(string map, string message)
    {
        dir.Write("build.json", """{ "scenes": ["big"] }""").Write("scenes/big.tmj", map);

        // Assert.Single also fails on a second message, so one bad size may not set off a chain of
        // follow-up problems.
        string problem = Assert.Single(LevelLibrary.Validate(dir.Root, new AssetCatalog(), Components));

        Assert.StartsWith("scenes/big.tmj, line 1", problem, StringComparison.Ordinal);
        Assert.Contains(message, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_of_more_values_than_any_level_has_is_refused_with_its_line()
    {
        var text = new StringBuilder("{\"scenes\": [\"menu\"], \"more\": [\n");
        // With a cap of 4,194,304 this writes 524,289 lines of eight zeros, 4,194,312 numbers, so
        // the cap is passed whether or not the arrays and the object count as values.
        for (int i = 0; i < LevelJson.MaxValues / 8 + 1; i++) text.Append("0,0,0,0,0,0,0,0,\n");
        text.Append("0]}");

        var e = Assert.Throws<SceneLoadException>(() => LevelJson.Parse(Encoding.UTF8.GetBytes(text.ToString()), "build.json"));

        Assert.StartsWith("build.json, line ", e.Message, StringComparison.Ordinal);
        Assert.EndsWith("the file holds more than 4,194,304 values; no level needs that many.", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Large_objects_and_lists_load_in_linear_time_and_a_repeat_at_the_end_is_still_found()
    {
        const int count = 400_000;
        var texts = new StringBuilder("{");
        var placements = new StringBuilder("{\"placements\": [");
        for (int i = 0; i < count; i++)
        {
            // Each key has its own line, so key i stands on line i + 1 and "last" on line count +
            // 1.
            texts.Append($"\"key{i}\": \"text {i}\",\n");
            placements.Append($"\"p{i}\",");
        }
        string table = texts.Append("\"last\": \"x\"}").ToString();
        dir.Write("build.json", """{ "scenes": [] }""").Write("adverts.json", placements.Append("\"last\"]}").ToString());

        // The load runs on another thread so that the test can stop waiting for it. WhenAny gives
        // back whichever task ends first, and Assert.Same fails if that is the delay.
        Task<(int, int)> load = Task.Run(() => (TextTable.Parse("pl", Encoding.UTF8.GetBytes(table), "texts/pl.json").Count,
            new LevelLibrary(dir.Root).AdvertPlacements.Count));

        Assert.Same(load, await Task.WhenAny(load, Task.Delay(Deadline)));
        Assert.Equal((count + 1, count + 1), await load);
        var twice = Assert.Throws<SceneLoadException>(() => TextTable.Parse("pl", Encoding.UTF8.GetBytes(table.Replace("\"last\"", "\"key7\"", StringComparison.Ordinal)), "texts/pl.json"));
        Assert.Equal($"texts/pl.json, line {count + 1}: the key \"key7\" is given twice in one object.", twice.Message);
    }

    private static string Boxes(int count, Func<int, (float X, float Y)> at)
    {
        var objects = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            (float x, float y) = at(i);
            objects.Append(System.Globalization.CultureInfo.InvariantCulture, $"{{ \"template\": \"box\", \"name\": \"Box{i}\", \"position\": [{x}, {y}] }},\n");
        }
        return $"{{ \"objects\": [\n{objects}{{ \"name\": \"End\" }}] }}";
    }

    [Fact]
    public void Moving_bodies_piled_in_one_spot_are_refused_and_stacks_or_crowds_apart_are_not()
    {
        // In "few" 17 bodies share a spot, so each starts inside 16 others, exactly the limit. In
        // "crowd" i / 100 is a whole-number division, giving 40 rows of 100 unit boxes with gaps
        // of 0.5.
        dir.Write("build.json", """{ "scenes": ["pile", "stack", "crowd", "few"] }""")
            .Write("templates/box.json", """{ "components": [{ "Body2D": {} }, { "BoxCollider": { "size": [1, 1] } }] }""")
            .Write("scenes/pile.json", Boxes(2000, _ => (3, 4)))
            // Crates on crates only touch; a crowd apart has no overlaps; a few in one spot is a designer's choice.
            .Write("scenes/stack.json", Boxes(200, i => (0, i)))
            .Write("scenes/crowd.json", Boxes(4000, i => (i % 100 * 1.5f, i / 100 * 1.5f)))
            .Write("scenes/few.json", Boxes(PileCheck.MostOverlaps + 1, _ => (0, 0)));

        // The one message covers all four scenes: 2000 piled boxes are reported once, and the
        // other three scenes not at all.
        string problem = Assert.Single(LevelLibrary.Validate(dir.Root, new AssetCatalog(), Components));

        Assert.StartsWith("scenes/pile.json, line 2, object 'Box0', ", problem, StringComparison.Ordinal);
        Assert.Contains("component BoxCollider: the body starts inside 17 or more other moving bodies; a body may start inside at most 16", problem, StringComparison.Ordinal);
    }
}
