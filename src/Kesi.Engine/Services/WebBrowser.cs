namespace Kesi.Engine;

/// <summary>Opens web pages in the player's browser. Only absolute http and https addresses go out; anything else is refused and logged.</summary>
public sealed class WebBrowser
{
    private readonly Log log;

    public WebBrowser(IUrlOpener opener, Log log)
    {
        Opener = opener;
        this.log = log;
    }

    public IUrlOpener Opener { get; }

    /// <summary>True when the address was handed to the browser.</summary>
    public bool Open(string address)
    {
        if (!TryCheck(address, out Uri? uri))
        {
            log.Error($"Did not open \"{LogText.Printable(address ?? "")}\" in the web browser: only absolute http:// and https:// addresses without spaces or control characters are opened. Check the address set in the level.");
            return false;
        }
        try
        {
            Opener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Could not start the web browser for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    private static bool TryCheck(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(address)) return false;
        foreach (char c in address)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return Uri.TryCreate(address, UriKind.Absolute, out uri) &&
            (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
            uri.Host.Length > 0;
    }
}
