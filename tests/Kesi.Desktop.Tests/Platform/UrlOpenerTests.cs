using System.Runtime.InteropServices;
using Kesi.Desktop.Platform;
using Kesi.Engine.Tests.Services;

namespace Kesi.Desktop.Tests.Platform;

/// <summary>The program that opens a link: started once per press burst, and given none of the game's descriptors but the standard three.</summary>
public sealed class UrlOpenerTests : IDisposable
{
    private const int DuplicateAtLeast = 0;
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task ALinkPressedAgainAtOnceOpensOneBrowserThatInheritsOnlyStandardDescriptors()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A stand-in for xdg-open: lists the descriptors its child inherits (the shell's own 10 among them, ls's 3 of
        // its listing) into the file the address names.
        string opener = folder.File("opener");
        File.WriteAllText(opener, "#!/bin/sh\nls /proc/self/fd > \"${1#file://}.tmp\" && mv \"${1#file://}.tmp\" \"${1#file://}\"\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // A descriptor a library opened without close-on-exec, as the sound server's and the window system's are.
        Assert.Equal(0, Pipe(out int read, out int _));
        int leaked = Fcntl(read, DuplicateAtLeast, 400);
        Assert.True(leaked >= 400);
        var one = new Uri("file://" + folder.File("one"));
        var other = new Uri("file://" + folder.File("other"));

        var open = new XdgUrlOpener(opener);
        open.Open(one);
        open.Open(one);
        open.Open(one);
        Assert.Equal(1, open.Started);
        open.Open(other);
        Assert.Equal(2, open.Started);

        string listed = folder.File("one");
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (!File.Exists(listed)) await Task.Delay(20, deadline.Token);
        string[] descriptors = File.ReadAllLines(listed);
        Assert.Contains("0", descriptors);
        Assert.DoesNotContain(leaked.ToString(System.Globalization.CultureInfo.InvariantCulture), descriptors);
        Assert.All(descriptors, d => Assert.True(d is "0" or "1" or "2" or "3" or "10", $"the opener inherited descriptor {d}"));
    }

    [DllImport("libc", EntryPoint = "pipe", SetLastError = true)]
    private static extern int Pipe(int[] fds);

    private static int Pipe(out int read, out int write)
    {
        int[] fds = new int[2];
        int result = Pipe(fds);
        read = fds[0];
        write = fds[1];
        return result;
    }

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int Fcntl(int fd, int command, int argument);
}
