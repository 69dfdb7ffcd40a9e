/*
 * Tests the file in which ArtCache keeps painted art, through its two calls: Get, which leaves one
 * cache file in the folder it is given, and TryRead, which gives null for a file it refuses. The
 * tests plant damaged files, forged files, links and leftovers, then look at what was read or what
 * remains on disk. Some cases need symbolic links, /dev/zero and the mkfifo command, so they run
 * only on a Unix-like system.
 */
using System.Diagnostics;
using Kesi.Desktop.Art;

namespace Kesi.Desktop.Tests.Art;

/// <summary>The painted art kept between starts: read back as painted, and never trusted when it is not the game's own file.</summary>
public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and files planted by
    /// one can't reach another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-art-cache-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_art_kept_is_the_art_painted_and_damage_of_any_kind_sends_it_back_to_painting()
    {
        // Planted so that the Assert.Single below also proves that Get removed it: were it kept,
        // the folder would hold two files.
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
            Assert.True(painted.Pages[i].Rgba.Span.SequenceEqual(kept.Pages[i].Rgba.Span), $"page {i}");
        }

        byte[] good = File.ReadAllBytes(file);
        string damaged = Path.Combine(folder, "damaged.bin");
        // The link to the good file leads to valid content, so only its being a link can explain
        // the refusal. The device never ends and the pipe has no writer, so a reader that simply
        // read them through would not return.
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
            // Clears the case before, and does nothing on the first round. Without it, writing
            // would follow a link to its target, and making a link or pipe would fail because the
            // name is taken. Deleting a link leaves its target alone.
            File.Delete(damaged);
            make();
            Assert.True(ArtCache.TryRead(damaged) == null, what);
        }
    }

    // A file that passes the checksum is still anyone's: what it claims is checked against what it holds.
    [Fact]
    public void A_forged_cache_file_with_a_good_checksum_is_refused_without_making_what_it_claims()
    {
        ArtCache.Get(folder);
        string file = Assert.Single(Directory.GetFiles(folder));
        // The key is the file name without "art-" and the extension: art-0123abcd.bin would give
        // 0123abcd. Writing the file's own key into the forgery leaves the body as the thing to
        // refuse.
        string key = Path.GetFileNameWithoutExtension(file)["art-".Length..];
        // Each body claims more than it holds, or nothing at all. A page of 16384 by 16384 at four
        // bytes a pixel would take 1,073,741,824 bytes, yet none follow.
        foreach ((string what, Action<BinaryWriter> body) in new (string, Action<BinaryWriter>)[]
        {
            ("two billion regions", w => { w.Write(0); w.Write(int.MaxValue); }),
            ("a page of a gigabyte in a few bytes", w => { w.Write(1); w.Write(16384); w.Write(16384); w.Write(0); }),
            ("no regions", w => { w.Write(0); w.Write(0); }),
        })
        {
            using var bytes = new MemoryStream();
            // Disposing the writer flushes it before the hash is taken, and leaveOpen keeps the
            // stream usable for the checksum.
            using (var w = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                w.Write("KESIART1");
                w.Write(key);
                body(w);
            }
            // ToArray runs before the write, so the hash covers the header and body but not
            // itself.
            bytes.Write(System.Security.Cryptography.SHA256.HashData(bytes.ToArray()));
            File.WriteAllBytes(file, bytes.ToArray());
            // Counts what this thread allocates, so a refusal that comes only after making the
            // claimed arrays still fails. The limit, 1 << 20, is 1,048,576 bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();

            Assert.True(ArtCache.TryRead(file) == null, what);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, $"{what}: read made more than a megabyte");
        }
    }

    [Fact]
    public void Only_the_caches_own_files_are_removed_and_none_through_a_link()
    {
        string user = Directory.CreateTempSubdirectory("kesi-user-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "art-work.png"), "the player's own");
            File.WriteAllText(Path.Combine(folder, "art-0123abcd.bin"), "an earlier build's art");
            File.WriteAllText(Path.Combine(user, "art-0123abcd.bin"), "the player's own, in a folder the cache folder links to");
            File.CreateSymbolicLink(Path.Combine(folder, "art-4567.bin"), Path.Combine(user, "art-0123abcd.bin"));

            ArtCache.Get(folder);
            // Get writes a .bin whose name the test doesn't know, so every .bin but the link is
            // filtered out. The link itself must still be there.
            Assert.Equal(["art-4567.bin", "art-work.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => !n!.EndsWith(".bin", StringComparison.Ordinal) || n == "art-4567.bin").Order(StringComparer.Ordinal));
            Assert.False(File.Exists(Path.Combine(folder, "art-0123abcd.bin")));

            // A cache folder that is itself a link: nothing is written or removed where it leads.
            string linked = Path.Combine(folder, "linked");
            File.CreateSymbolicLink(linked, user);
            ArtCache.Get(linked);
            // The player's file is named like an old cache file, so it would be a candidate for
            // removal if the link were followed. A single entry also shows that no new art was
            // written here.
            Assert.Equal(["art-0123abcd.bin"], Directory.GetFiles(user).Select(Path.GetFileName));
        }
        finally
        {
            // This folder lies outside the one Dispose deletes, so the test removes it itself.
            Directory.Delete(user, recursive: true);
        }
    }

    [Fact]
    public void A_write_killed_midway_leaves_a_temp_that_the_next_write_removes_and_the_players_files_stay()
    {
        string[] temps = ["art-0123abcd.bin.4242-0a1b2c.tmp", "art-0123abcd.0a1b2c.tmp"];
        // Near misses: they share the prefix and the ending with the leftovers above, but have
        // "notes" or "x-" where the first leftover has digits and a dash.
        string[] players = ["art-0123abcd.bin.notes.tmp", "art-0123abcd.bin.x-0a1b.tmp"];
        foreach (string name in temps.Concat(players)) File.WriteAllText(Path.Combine(folder, name), "left over");

        ArtCache.Get(folder);
        string[] left = Directory.GetFiles(folder).Select(Path.GetFileName).Where(n => n!.EndsWith(".tmp", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(players.Order(StringComparer.Ordinal), left);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy because the later cases still need the good bytes. XOR with a value
        // other than zero changes the byte whatever it was.
        byte[] copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    private static void MakePipe(string path)
    {
        using Process make = Process.Start("mkfifo", [path]);
        make.WaitForExit();
        // Without this check, a pipe that was never made could pass for one that was refused.
        Assert.Equal(0, make.ExitCode);
    }
}
