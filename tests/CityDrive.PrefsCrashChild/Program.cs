using System.Globalization;
using CityDrive.Engine;

// Opens the store in the folder given, then forever: bumps a counter (and keys that follow it), flushes, and
// prints "ack <counter>" once the flush returned. The kill test checks no acknowledged value is ever lost.
// "--open-once <folder>": open, report what the store says about saving, set one value, flush, close. The
// unreadable-file test runs this as an ordinary user when the tests run as root, whom permissions do not stop.
if (args.Length == 2 && args[0] == "--open-once")
{
    using (var once = new PreferencesStore(args[1]))
    {
        Console.Out.WriteLine($"problem: {once.SaveProblem ?? "none"}");
        Console.Out.WriteLine($"read-only: {once.IsReadOnly}");
        once.SetInt("Probe", 1);
        Console.Out.WriteLine($"flush: {once.Flush()}");
    }
    return 0;
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: CityDrive.PrefsCrashChild <folder> | --open-once <folder>");
    return 2;
}

// Log lines also reach the console; the test reads only the "ready" and "ack" lines.
using var log = Log.Capture();
using var store = new PreferencesStore(args[0]);
var counter = store.GetInt("Counter");
var output = Console.Out;
output.WriteLine($"ready {counter.ToString(CultureInfo.InvariantCulture)}");
output.Flush();
while (true)
{
    counter++;
    store.SetInt("Counter", counter);
    store.SetFloat("Half", counter * 0.5f);
    store.SetInt("TotalParkingLevels ", counter);
    store.SetInt("Slot" + (counter % 4).ToString(CultureInfo.InvariantCulture), counter);
    store.Flush();
    // A flush that could not save says so in the log; acknowledging then would be a lie.
    if (log.Lines.Any(l => l.Level != LogLevel.Info))
        return 3;
    output.WriteLine($"ack {counter.ToString(CultureInfo.InvariantCulture)}");
    output.Flush();
}
