/*
 * Drives a car headless through a fixed script and writes the sound of the drive to a stereo WAV
 * file. Run plays the gameplay scene with scripted input; a first argument of "rig" hands over to
 * Rig, which drives the stand-alone car by held keys. In both, the local Frames is where time
 * passes: it steps the host, mixes one block, appends it and advances t, so printed times match
 * positions in the recording. Input set between calls takes effect from the next stepped frame,
 * and the file is written only after the last part.
 */
using System.Numerics;
using CityDrive.Content;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Bench;

/// <summary>
/// Records what a player hears: the real "Gameplay" scene (a career level without traffic) stepped headless at 60
/// frames a second, the game's own mixdown of every voice written to a WAV file while the car idles, accelerates
/// flat out to 100 km/h, brakes hard, makes a handbrake turn and drives into a wall. Prints when each part starts,
/// to read the spectrogram by. Arguments: [WAV file, default drive.wav].
/// </summary>
public static class DriveSoundBench
{
    private const int Rate = 44_100;
    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// 44,100 / 60 = 735 sample frames, exactly one game frame of sound, so sound and game time
    /// stay together. A rate that 60 does not divide would lose the remainder on every step.
    /// </summary>
    private const int Block = Rate / 60;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "rig")
            return Rig(args.Length > 1 ? args[1] : "rig.wav");
        var path = args.Length > 0 ? args[0] : "drive.wav";
        Log.ToConsole = false;
        using var host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = FrameTime };
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        host.Prefs.SetInt(GameConstants.SelectedCareer, 3);
        host.Prefs.SetInt(GameConstants.SelectedLevel, 0);
        host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        host.LoadScene(GameplayScene.Name);
        EngineObject.FindObjectOfType<GameplayWorld>()!.objectiveOk!.onClick.Invoke();
        var car = GamePlayController.Instance!.selectedCar!;
        var drive = car.GetComponent<CarController>()!;
        var crash = car.GetComponent<collisionSound>()!;
        var audio = host.Runtime.GetSystem<AudioSystem>();
        var mix = new AudioMixdown(Rate);
        // Room for 40 s of stereo, 3,528,000 floats. The list grows if the drive outlasts it: with
        // every wait running to its limit the script takes 60 s.
        var output = new List<float>(Rate * 2 * 40);
        var block = new float[Block * 2];
        var t = 0f;

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.Step();
                // Mixed after the step, so the block carries what that step did to the voices. The
                // buffer is reused for the next frame, as AddRange copies the samples out.
                mix.Mix(audio.voices, block, audio.listenerPaused);
                output.AddRange(block);
                t += FrameTime;
            }
        }

        // Steps until the condition holds or about max seconds have passed (20 s is some 1,200
        // frames). The condition is tested before each step, so one that already holds records
        // nothing, and once more after the last. The script goes on after a timeout too, so the
        // printed speed tells what was reached.
        bool Until(Func<bool> done, float max)
        {
            for (var i = 0; i < max / FrameTime; i++)
            {
                if (done())
                    return true;
                Frames(1);
            }
            return done();
        }

        Console.WriteLine($"{t:0.00} s idle");
        Frames(60);
        Console.WriteLine($"{t:0.00} s full throttle");
        drive.SetScriptedInput(0f, 1f, 0f, false);
        var gear = drive.gear;
        // The condition doubles as the gear log: it runs before each step, so a change is printed
        // at the first check after it happened.
        Until(() =>
        {
            if (drive.gear != gear)
            {
                Console.WriteLine($"  {t:0.00} s gear {drive.gear} at {drive.speed:0} km/h");
                gear = drive.gear;
            }
            return drive.speed >= 100f;
        }, 20f);
        Console.WriteLine($"{t:0.00} s 100 km/h reached ({drive.speed:0}), hard braking");
        drive.SetScriptedInput(0f, 0f, 1f, false);
        Until(() => drive.speed < 1f, 10f);
        Console.WriteLine($"{t:0.00} s stopped; idle");
        drive.SetScriptedInput(0f, 0f, 0f, false);
        Frames(60);
        Console.WriteLine($"{t:0.00} s accelerating for a handbrake turn");
        drive.SetScriptedInput(0f, 1f, 0f, false);
        Until(() => drive.speed >= 55f, 10f);
        Console.WriteLine($"{t:0.00} s handbrake turn at {drive.speed:0} km/h");
        drive.SetScriptedInput(1f, 0.3f, 0f, true);
        Frames(90);
        drive.SetScriptedInput(0f, 0f, 1f, false);
        Until(() => drive.speed < 1f, 6f);
        Console.WriteLine($"{t:0.00} s stopped; a wall 30 m ahead");
        var ahead = car.transform.forward;
        // Flattened and brought back to unit length, so a pitched car still gets an upright wall,
        // a full 30 m away along the ground.
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        var wall = new GameObject("Bench Wall") { isStatic = true };
        wall.transform.SetPositionAndRotation(car.transform.position + (ahead * 30f) + new Vector3(0f, 1.5f, 0f), Rotation.LookRotation(ahead, Vector3.UnitY));
        wall.AddComponent<BoxCollider>().size = new Vector3(14f, 3f, 1f);
        // Earlier parts may have counted crashes already, so the wall's is recognised by the count
        // rising above this value.
        var crashes = crash.played;
        drive.SetScriptedInput(0f, 1f, 0f, false);
        Until(() => crash.played > crashes, 8f);
        Console.WriteLine($"{t:0.00} s crash (impact {crash.impactSpeed:0.0} m/s; {crashes} crashes before the wall)");
        drive.SetScriptedInput(0f, 0f, 0f, false);
        Frames(150);
        var samples = output.ToArray();
        WavFile.Write(path, samples, 2, Rate);
        Console.WriteLine($"{path}: {t:0.0} s, {crash.played} crashes, limiter at {mix.currentLimiterGain:0.00} at the end");
        return 0;
    }

    /// <summary>The stand-alone rig in its scene: idle, full throttle through its gears to the drag limit, then the handbrake.</summary>
    private static int Rig(string path)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = FrameTime };
        host.LoadScene(CityDrive.Content.CarRig.CarRigScene.Name);
        var parts = CityDrive.Content.CarRig.CarRigScene.Current!;
        var gearBox = parts.Car.GearBox;
        var audio = host.Runtime.GetSystem<AudioSystem>();
        var mix = new AudioMixdown(Rate);
        var output = new List<float>(Rate * 2 * 30);
        var block = new float[Block * 2];
        var t = 0f;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.Step();
                mix.Mix(audio.voices, block, audio.listenerPaused);
                output.AddRange(block);
                t += FrameTime;
            }
        }

        Console.WriteLine($"{t:0.00} s idle");
        Frames(60);
        Console.WriteLine($"{t:0.00} s full throttle");
        host.Input[Key.W] = true;
        var gear = gearBox.currentGear;
        // A fixed 840 frames, 14 s, with no early exit, taken singly so that each gear change is
        // stamped with its own frame.
        for (var i = 0; i < 14 * 60; i++)
        {
            Frames(1);
            if (gearBox.currentGear != gear)
            {
                Console.WriteLine($"  {t:0.00} s gear {gearBox.currentGear} at {gearBox.speed:0} km/h, pitch {gearBox.currentPitch:0.00}");
                gear = gearBox.currentGear;
            }
        }
        Console.WriteLine($"{t:0.00} s at {gearBox.speed:0} km/h: off the throttle, handbrake");
        host.Input[Key.W] = false;
        host.Input[Key.Space] = true;
        Frames(4 * 60);
        WavFile.Write(path, output.ToArray(), 2, Rate);
        Console.WriteLine($"{path}: {t:0.0} s");
        return 0;
    }
}
