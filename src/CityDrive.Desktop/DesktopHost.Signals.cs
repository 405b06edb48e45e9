using System.Runtime.InteropServices;
using CityDrive.Engine;

namespace CityDrive.Desktop;

public sealed partial class DesktopHost
{
    // 0 while running; the signal's number once one asked the game to end.
    private int stopSignal;
    private PosixSignalRegistration[] stopHandlers = [];

    /// <summary>True once SIGTERM, SIGINT or SIGHUP asked the game to end: the loop closes as the window's close button does.</summary>
    public bool StopRequested => Volatile.Read(ref stopSignal) != 0;

    /// <summary>
    /// A terminal's Ctrl+C, a logout or a system shutdown ends the game in order: the frame loop stops, the store is
    /// flushed and the log gets its closing line. A second signal while closing is left to its default, so a game
    /// that hangs can still be ended.
    /// </summary>
    private void CatchStopSignals()
    {
        if (OperatingSystem.IsWindows())
            return;
        stopHandlers =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnStopSignal),
        ];
    }

    private void ReleaseStopSignals()
    {
        foreach (var h in stopHandlers)
            h.Dispose();
        stopHandlers = [];
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref stopSignal, (int)context.Signal, 0) != 0)
            return;
        context.Cancel = true;
    }

    /// <summary>Logs which signal ended the game, once the loop has stopped for it.</summary>
    private void LogStopSignal()
    {
        var signal = Volatile.Read(ref stopSignal);
        if (signal != 0)
            Log.Info($"{(PosixSignal)signal} received: closing");
    }
}
