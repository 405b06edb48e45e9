/*
 * Stores the lines Log.Write passes to the current capture, locking the list because threads
 * started within the flow share it, and forwards each to the enclosing capture.
 */
namespace CityDrive.Engine;

/// <summary>Lines captured by <see cref="Log.Capture"/>; dispose to stop capturing.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // Copies under the lock, so callers can enumerate the result while other threads still
            // log.
            lock (lines)
                return lines.ToArray();
        }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (lines)
            return lines.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public bool Contains(string fragment)
    {
        lock (lines)
            return lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes effect only while this is the calling flow's current capture, so dispose nested
    /// captures innermost first.
    /// </summary>
    public void Dispose() => Log.EndCapture(this);

    internal void Add(LogLevel level, string message)
    {
        lock (lines)
            lines.Add((level, message));
        // Runs after the lock is released, so nested captures never hold two locks at once.
        Outer?.Add(level, message);
    }
}
