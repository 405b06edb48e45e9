using CityDrive.Engine;

namespace CityDrive.Content.CarRig;

/// <summary>Holds the rig scene's parts for the runtime that built them (a later runtime starts without).</summary>
public sealed class CarRigParts : RuntimeSystem
{
    public CarRigScene.Parts? parts { get; internal set; }

    protected override void SceneSwapped(Scene scene)
    {
        if (scene.name != CarRigScene.Name)
            parts = null;
    }
}
