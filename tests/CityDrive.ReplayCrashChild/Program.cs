using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.Gameplay;
using CityDrive.Content.Replays;
using CityDrive.Engine;
using CityDrive.Game;

// Drives the attract-mode autopilot around free roaming in a recorded scene, in the data folder given, saving a
// preference now and then, and says how far it has got, until it is killed.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: CityDrive.ReplayCrashChild <data folder>");
    return 2;
}
Log.ToConsole = false;
using var host = new HeadlessHost(r =>
{
    GameScenes.RegisterAll(r);
    r.Register("RecordedDemo", ReplayScenes.WithRecording(() => GameplayScene.Build(demo: true)));
}, new PreferencesStore(args[0]), seed: 3);
host.Input.ScreenSize = new Vector2(1280f, 720f);
host.Prefs.SetInt(GameConstants.SelectedCareer, 0);
host.Prefs.SetInt(GameConstants.RateUsCount, 5);
host.LoadScene("RecordedDemo");
Console.WriteLine("ready");
for (var frame = 1; ; frame++)
{
    host.Step(1f / 60f);
    if (frame % 30 == 0)
    {
        host.Prefs.SetInt("ChildFrames", frame);
        Console.WriteLine($"frame {frame}");
    }
}
