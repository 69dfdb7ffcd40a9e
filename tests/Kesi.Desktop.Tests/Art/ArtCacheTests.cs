/*
 * Has ArtCache paint into a new temporary folder, reads the kept file back and compares regions,
 * page sizes and pixels with what was painted. Then it puts one damaged or unusual file after
 * another at a single path and expects null from TryRead each time. xUnit disposes the class after
 * the test, which removes the folder.
 */
using System.Diagnostics;
using Kesi.Desktop.Art;

namespace Kesi.Desktop.Tests.Art;

/// <summary>The painted art kept between starts: read back as painted, and never trusted when it is not the game's own file.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-art-cache-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_art_kept_is_the_art_painted_and_damage_of_any_kind_sends_it_back_to_painting()
    {
        // Planted before Get so that Assert.Single below passes only if Get does not leave its own
        // file beside this one.
        File.WriteAllText(Path.Combine(folder, "art-0123.bin"), "an earlier build's art");
        ArtSheets painted = ArtCache.Get(folder);
        string file = Assert.Single(Directory.GetFiles(folder));

        ArtSheets kept = ArtCache.TryRead(file)!;
        Assert.NotNull(kept);
        Assert.Equal(painted.Regions, kept.Regions);
        Assert.Equal(painted.Pages.Count, kept.Pages.Count);
        for (int i = 0; i < painted.Pages.Count; i++)
        {
            Assert.Equal((painted.Pages[i].Width, painted.Pages[i].Height), (kept.Pages[i].Width, kept.Pages[i].Height));
            Assert.True(painted.Pages[i].Rgba.AsSpan().SequenceEqual(kept.Pages[i].Rgba), $"page {i}");
        }

        byte[] good = File.ReadAllBytes(file);
        string damaged = Path.Combine(folder, "damaged.bin");
        // The last link leads to content that reads well, so null there means the link itself is
        // refused. The device never ends and a pipe without a writer blocks a plain open, so those
        // must be turned away before reading.
        foreach ((string what, Action make) in new (string, Action)[]
        {
            ("a pixel changed", () => File.WriteAllBytes(damaged, Flip(good, good.Length / 2))),
            ("cut short", () => File.WriteAllBytes(damaged, good[..(good.Length / 3)])),
            ("empty", () => File.WriteAllBytes(damaged, [])),
            ("a link to a device", () => File.CreateSymbolicLink(damaged, "/dev/zero")),
            ("a link to the good file", () => File.CreateSymbolicLink(damaged, file)),
            ("a pipe", () => MakePipe(damaged)),
        })
        {
            // Removes a link, not its target. Without this, a link or pipe could not be created at
            // the taken path.
            File.Delete(damaged);
            make();
            Assert.True(ArtCache.TryRead(damaged) == null, what);
        }
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = (byte[])bytes.Clone();
        // Works on a copy because later cases still need the good bytes; XOR with a non-zero value
        // is sure to change the byte.
        copy[at] ^= 0x5a;
        return copy;
    }

    private static void MakePipe(string path)
    {
        using Process make = Process.Start("mkfifo", [path]);
        // The pipe must exist before TryRead runs, and ExitCode can be read only once the process
        // has ended.
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);
    }
}
