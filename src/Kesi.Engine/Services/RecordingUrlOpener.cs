namespace Kesi.Engine;

/// <summary>Opens nothing and remembers what it was asked to open: the headless host's browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    public void Open(Uri address) => opened.Add(address);
}
