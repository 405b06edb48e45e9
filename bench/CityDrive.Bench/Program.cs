/*
 * Looks up the first command-line argument, ignoring case, in a table of benchmarks and returns
 * the chosen Run method's result as the exit code.
 */
using CityDrive.Bench;

// One subcommand per benchmark: dotnet run -c Release --project bench/CityDrive.Bench -- <name> [args]
var benches = new Dictionary<string, Func<string[], int>>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["uitext"] = UiTextBench.Run,
    ["render"] = RenderBench.Run,
    ["gameplay"] = GameplayBench.Run,
    ["glcost"] = GlCostBench.Run,
    ["soak"] = SoakBench.Run,
    ["quality"] = QualityBench.Run,
    ["switch"] = SwitchBench.Run,
    ["sounds"] = SoundsBench.Run,
    ["drivesound"] = DriveSoundBench.Run,
    ["skid"] = SkidBench.Run,
    ["parking"] = ParkingBench.Run,
    ["cockpit"] = CockpitBench.Run,
    ["replay"] = ReplayBench.Run,
    ["floor"] = FloorBench.Run,
};

// The length test comes first because args[0] would throw on an empty array.
if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: CityDrive.Bench <{string.Join("|", benches.Keys)}> [args]");
    return 2;
}
// The slice drops the benchmark's name, so its own arguments start at index 0.
return run(args[1..]);
