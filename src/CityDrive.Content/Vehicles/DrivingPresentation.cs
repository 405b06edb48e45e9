using CityDrive.Content.Audio;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Vehicles;

/// <summary>
/// Puts the sounds and marks of driving on a car: on a player's car of the driving kit the skid marks of its four
/// wheels, its engine, squeal, rolling and bump sounds and its crash sounds; on a traffic car a quiet hum.
/// </summary>
public static class DrivingPresentation
{
    private static readonly Lazy<Material> Skid = new(BuildSkidMaterial);

    /// <summary>Near-black, a little translucent, with faint tread lines along the strip.</summary>
    public static Material SkidMaterial => Skid.Value;

    public static void AddToKitCar(GameObject car)
    {
        var controller = car.GetComponent<CarController>();
        if (controller == null)
        {
            Log.Warning($"{car.GetPath()}: no driving-kit car to give sounds and skid marks to");
            return;
        }
        var mixer = SoundGroups.Current;
        var link = car.AddComponent<KitCarLink>();
        link.controller = controller;
        var wheels = new[]
        {
            Marks(controller.wheelFrontLeft, rear: false),
            Marks(controller.wheelFrontRight, rear: false),
            Marks(controller.wheelRearLeft, rear: true),
            Marks(controller.wheelRearRight, rear: true),
        };
        var sounds = car.AddComponent<KitCarSounds>();
        sounds.link = link;
        sounds.wheels = Array.FindAll(wheels, w => w != null)!;
        sounds.engineOnLoad = DrivingSounds.EngineOnLoad;
        sounds.engineOffLoad = DrivingSounds.EngineOffLoad;
        sounds.clipRpm = DrivingSounds.EngineClipRpm;
        sounds.squealClip = DrivingSounds.TyreSqueal;
        sounds.rollingClip = DrivingSounds.Rolling;
        sounds.bumpClip = DrivingSounds.Bump;
        sounds.engineGroup = mixer.Engine;
        sounds.tyreGroup = mixer.Tyres;
        AddCrashes(car, mixer);
    }

    public static void AddHum(GameObject trafficCar)
    {
        var hum = trafficCar.AddComponent<TrafficHum>();
        hum.clip = DrivingSounds.EngineOffLoad;
        hum.group = SoundGroups.Current.Engine;
    }

    /// <summary>
    /// Impacts (m/s, summed over a window) from which a crash sounds medium and strong. Our physics reports one
    /// contact for a car meeting a wall flat, so these sit well under the component's defaults: a knock at 15 km/h
    /// is heard, a hit at 60 km/h is a strong crash.
    /// </summary>
    public const float MediumImpact = 4f;
    public const float StrongImpact = 16f;

    public static collisionSound AddCrashes(GameObject body, SoundGroups mixer)
    {
        var crash = body.AddComponent<collisionSound>();
        crash.middleDamage = MediumImpact;
        crash.greatDamage = StrongImpact;
        crash.masterMixer = mixer.mixer;
        crash.middleSound = DrivingSounds.MediumCrashes;
        crash.greatSound = DrivingSounds.StrongCrashes;
        return crash;
    }

    private static skidMarks? Marks(WheelCollider? wheel, bool rear)
    {
        if (wheel == null)
            return null;
        var marks = wheel.gameObject.AddComponent<skidMarks>();
        marks.rear = rear;
        marks.skidMaterial = SkidMaterial;
        return marks;
    }

    private static Material BuildSkidMaterial()
    {
        const int w = 32;
        const int h = 8;
        var tex = new Texture2D(w, h, "Skid Tread");
        var rnd = new RandomSource(81);
        var column = new float[w];
        for (var x = 0; x < w; x++)
        {
            // Softer at the edges of the tyre's footprint, grooves across it.
            var across = (x + 0.5f) / w;
            var edge = MathF.Min(1f, MathF.Min(across, 1f - across) * 6f);
            var groove = (x % 6) == 0 ? 0.55f : 1f;
            column[x] = edge * groove * (0.8f + (0.2f * rnd.Value));
        }
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, column[x]));
        }
        tex.Apply();
        var m = new Material("Skid Marks", ShaderKind.UnlitTransparent) { color = new Color(0.03f, 0.03f, 0.03f, 0.8f) };
        m.mainTexture = tex;
        return m;
    }
}
