namespace Kesi.Engine;

/// <summary>Hands a checked web address to the system's browser; may throw if it cannot.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
