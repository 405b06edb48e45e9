using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>Lets a button or an animation hide the panel this sits on.</summary>
public sealed class Deactive : Behaviour
{
    public void Deactivate() => gameObject.SetActive(false);
}
