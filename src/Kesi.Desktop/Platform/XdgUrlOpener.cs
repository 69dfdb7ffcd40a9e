using System.Diagnostics;
using Kesi.Engine;

namespace Kesi.Desktop.Platform;

/// <summary>
/// Opens addresses with xdg-open, the desktop's own choice of browser. The address is one argument of the
/// program, never shell text, and the game does not wait for the browser. The program gets only standard
/// input, output and error of the game's descriptors, and a link pressed again while its browser is still
/// coming up (a double click, a held key) opens nothing more.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    /// <summary>How long after opening an address the same address is not opened again.</summary>
    public static readonly TimeSpan Repeat = TimeSpan.FromSeconds(2);

    private readonly string program;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private Uri? last;
    private TimeSpan lastAt;

    public XdgUrlOpener() : this("xdg-open") { }

    /// <param name="program">The opener; another program only in tests.</param>
    internal XdgUrlOpener(string program) => this.program = program;

    /// <summary>How many times a program was started.</summary>
    internal int Started { get; private set; }

    public void Open(Uri address)
    {
        TimeSpan now = clock.Elapsed;
        if (address == last && now - lastAt < Repeat) return;
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            ChildDescriptors.CloseOnExec();
            using Process? process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"xdg-open could not be started ({e.Message}); installing xdg-utils makes links work.", e);
        }
        last = address;
        lastAt = now;
        Started++;
    }
}
