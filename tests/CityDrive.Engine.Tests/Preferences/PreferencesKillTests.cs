/*
 * Tests crash safety with real processes: four workers run side by side, each with its own folder
 * and a chain of child runs on it. RunWorker starts a child, waits until it has saved something
 * new, kills it after a random delay and opens the store itself to check the contents. The highest
 * acknowledged number carries over from run to run, so a loss in any run shows up as a step
 * backwards. ChildRun wraps the process and turns its output, which arrives on other threads, into
 * values the worker can wait for.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CityDrive.Engine.Tests.Preferences;

/// <summary>
/// Kills a child that saves in a tight loop at random instants, hundreds of times, and checks after each kill
/// that the store opens cleanly and holds at least the last value the child saw acknowledged by Flush.
/// </summary>
public class PreferencesKillTests
{
    /// <summary>
    /// Worker w uses Seed + w, so the workers draw different delays, and a failure message names
    /// the seed of its own worker.
    /// </summary>
    private const int Seed = 20_251_223;
    private const int Workers = 4;
    private const int KillsPerWorker = 75;
    private const int LongestDelayMs = 30;

    [Fact]
    public async Task No_acknowledged_value_is_lost_when_the_process_is_killed_at_any_instant()
    {
        using var folder = new TempFolder();
        // RunWorker blocks while it waits, so each one gets its own task. Awaiting them all also
        // keeps the parent folder alive until the last worker is done.
        var killsAfterAck = await Task.WhenAll(Enumerable.Range(0, Workers)
            .Select(w => Task.Run(() => RunWorker(folder.Sub($"worker{w}"), Seed + w))));
        // Guard against a test that passes because every kill came before the first save.
        Assert.True(killsAfterAck.Sum() >= Workers * KillsPerWorker / 2,
            $"only {killsAfterAck.Sum()} of {Workers * KillsPerWorker} kills came after a saved value");
    }

    private static int RunWorker(string folder, int seed)
    {
        var random = new Random(seed);
        // Kept outside the loop because the folder is reused: the next child goes on from what the
        // killed one left behind.
        var acknowledged = 0;
        var killsAfterAck = 0;
        for (var iteration = 0; iteration < KillsPerWorker; iteration++)
        {
            var where = $"seed {seed}, iteration {iteration}";
            var delay = random.Next(0, LongestDelayMs + 1);
            var run = ChildRun.Start(folder);
            try
            {
                var ready = run.WaitReady(TimeSpan.FromSeconds(30));
                Assert.True(ready != null, $"{where}: the child never got ready. {run.Describe()}");
                // This checks recovery inside the child as well, before it has written anything
                // that could hide a loss.
                Assert.True(ready >= acknowledged, $"{where}: the child opened the store at {ready}, below the acknowledged {acknowledged}");
                // Kill inside the save loop, not during start-up: on a loaded machine the first save can take a while.
                Assert.True(run.WaitAckAbove(ready!.Value, TimeSpan.FromSeconds(30)), $"{where}: the child never saved. {run.Describe()}");
                Thread.Sleep(delay);
                // A child that ended by itself closed its files normally or failed, so killing it
                // would prove nothing.
                Assert.False(run.Process.HasExited, $"{where}: the child stopped by itself. {run.Describe()}");
                run.Process.Kill();
                // Without a timeout this also waits for the redirected output to be read to its
                // end, so LastAck below includes the last line the child got out before the kill.
                run.Process.WaitForExit();
            }
            finally
            {
                run.Dispose();
            }
            // LastAck is a plain number held in memory, so it can still be read after the run is
            // disposed.
            if (run.LastAck > acknowledged)
            {
                acknowledged = run.LastAck;
                killsAfterAck++;
            }

            // The capture must start before the store opens, as recovery messages come while
            // opening. Both are released at the end of each iteration, store first, before the
            // next child uses the folder.
            using var cap = Log.Capture();
            using var store = new PreferencesStore(folder);
            var complaints = cap.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToList();
            Assert.True(complaints.Count == 0, $"{where}, killed after {delay} ms: {string.Join(" | ", complaints)}");
            CheckAtLeast(store, acknowledged, $"{where}, killed after {delay} ms");
        }
        return killsAfterAck;
    }

    /// <summary>Every key the child sets before a flush must hold the acknowledged round's value or a newer one.</summary>
    private static void CheckAtLeast(PreferencesStore store, int acknowledged, string where)
    {
        // At least, not equal: the child may have saved a later round and been killed before its
        // ack was written.
        var counter = store.GetInt("Counter");
        Assert.True(counter >= acknowledged, $"{where}: Counter is {counter}, the child was acknowledged {acknowledged}");
        Assert.True(store.GetFloat("Half") >= acknowledged * 0.5f, $"{where}: Half is {store.GetFloat("Half")}, acknowledged {acknowledged}");
        Assert.True(store.GetInt("TotalParkingLevels ") >= acknowledged, $"{where}: \"TotalParkingLevels \" is {store.GetInt("TotalParkingLevels ")}, acknowledged {acknowledged}");
        // Slot n belongs to the rounds whose remainder by 4 is n. With 10 acknowledged, slot 3
        // gives (10 - 3) % 4 = 3 and round 7. Adding 4 and taking the remainder again handles
        // negative differences: with 1 acknowledged, slot 3 gives -2, then 2, and round -1.
        for (var slot = 0; slot < 4; slot++)
        {
            // The last acknowledged round that wrote this slot.
            var round = acknowledged - (((acknowledged - slot) % 4) + 4) % 4;
            var key = "Slot" + slot.ToString(CultureInfo.InvariantCulture);
            // Zero or less means that no acknowledged round has written this slot yet, so there is
            // nothing to demand of it.
            if (round > 0)
                Assert.True(store.GetInt(key) >= round, $"{where}: {key} is {store.GetInt(key)}, round {round} was acknowledged");
        }
    }

    /// <summary>One run of the child program, reading its "ready" and "ack" lines as they come.</summary>
    private sealed class ChildRun : IDisposable
    {
        private readonly StringBuilder errors = new();
        private readonly ManualResetEventSlim readySignal = new();
        private int? ready;
        private int lastAck;

        private ChildRun(Process process) => Process = process;

        public Process Process { get; }

        /// <summary>
        /// Written by the thread that reads the output and polled by the worker, hence the volatile
        /// access on both sides.
        /// </summary>
        public int LastAck => Volatile.Read(ref lastAck);

        public static ChildRun Start(string folder)
        {
            var child = Path.Combine(AppContext.BaseDirectory, "CityDrive.PrefsCrashChild.dll");
            // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child
            // runs on the same host; otherwise dotnet is looked up on the PATH.
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(child);
            info.ArgumentList.Add(folder);
            var run = new ChildRun(new Process { StartInfo = info });
            // Both handlers are attached before reading begins, so no line is missed. The error
            // stream has to be drained as well, because a child blocks once a redirected pipe is
            // full.
            run.Process.OutputDataReceived += (_, e) => run.OnLine(e.Data);
            run.Process.ErrorDataReceived += (_, e) =>
            {
                lock (run.errors)
                    run.errors.AppendLine(e.Data);
            };
            run.Process.Start();
            run.Process.BeginOutputReadLine();
            run.Process.BeginErrorReadLine();
            return run;
        }

        /// <summary>
        /// Gives null on a timeout. The number is stored before the signal is set, so it is there
        /// once the wait succeeds.
        /// </summary>
        public int? WaitReady(TimeSpan timeout) => readySignal.Wait(timeout) ? ready : null;

        public bool WaitAckAbove(int value, TimeSpan timeout)
        {
            var end = DateTime.UtcNow + timeout;
            while (LastAck <= value)
            {
                // Gives up early when the child has died, so a crash at start-up does not cost the
                // full timeout.
                if (DateTime.UtcNow > end || Process.HasExited)
                    return false;
                Thread.Sleep(1);
            }
            return true;
        }

        public string Describe()
        {
            // The error text may still be growing on another thread, so it is read under the same
            // lock. ExitCode is asked for only after the exit, since it throws while the process
            // runs.
            lock (errors)
                return $"exited: {Process.HasExited}{(Process.HasExited ? $" with {Process.ExitCode}" : "")}; stderr: {errors}";
        }

        public void Dispose()
        {
            // After a regular kill there is nothing left to stop; this ends the child when an
            // assertion failed before the kill.
            if (!Process.HasExited)
            {
                Process.Kill();
                Process.WaitForExit();
            }
            Process.Dispose();
            readySignal.Dispose();
        }

        private void OnLine(string? line)
        {
            // A null line marks the end of the stream.
            if (line == null)
                return;
            if (line.StartsWith("ready ", StringComparison.Ordinal))
            {
                ready = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
                readySignal.Set();
            }
            else if (line.StartsWith("ack ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(4), CultureInfo.InvariantCulture, out var ack))
            {
                // A line cut by the kill reads as a smaller number, which only makes the check weaker, never wrong.
                if (ack > Volatile.Read(ref lastAck))
                    Volatile.Write(ref lastAck, ack);
            }
        }
    }
}
