using System.Runtime.InteropServices;

namespace CityCab.Desktop.Hosting;

/// <summary>Ctrl+C and SIGTERM ask the loop to stop, so the stores are flushed on the way out.</summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public ShutdownSignal()
    {
        Console.CancelKeyPress += OnCancel;
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));
            _registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal));
        }
        catch (PlatformNotSupportedException) { }
    }

    public bool Requested => _requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // a second Ctrl+C while we are still shutting down ends the process the hard way
        if (_requested) return;
        e.Cancel = true;
        _requested = true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
