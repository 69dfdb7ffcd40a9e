using System.Runtime.InteropServices;

namespace Kesi.Desktop.Window;

/// <summary>Ctrl+C or a termination signal asks the loop to stop after its frame, so settings and recordings are written.</summary>
internal sealed class StopRequest : IDisposable
{
    private readonly PosixSignalRegistration? terminate;
    private volatile bool requested;

    public StopRequest()
    {
        Console.CancelKeyPress += OnCancel;
        if (!OperatingSystem.IsWindows()) terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    public bool Requested => requested;

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        terminate?.Dispose();
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        requested = true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }
}
