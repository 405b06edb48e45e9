using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Marks the loading panel's banner area. It has no behaviour of its own: the banner swap around a scene change is
/// made by <see cref="LoadingManager.LoadScene"/> and <see cref="LoadingManager.HideLoading"/>, so the panel's own
/// activation and deactivation must not touch the banners a second time.
/// </summary>
public sealed class LoadingBanneronLoadScene : Behaviour
{
}
