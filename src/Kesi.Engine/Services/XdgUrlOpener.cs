using System.Diagnostics;

namespace Kesi.Engine;

/// <summary>
/// Opens addresses with xdg-open, the desktop's own choice of browser. The address is one argument of the
/// program, never shell text, and the game does not wait for the browser.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using Process? process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"xdg-open could not be started ({e.Message}); installing xdg-utils makes links work.", e);
        }
    }
}
