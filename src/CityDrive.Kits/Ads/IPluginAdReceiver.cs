namespace CityDrive.Kits.Ads;

/// <summary>A component the second network's plug-in sends its event texts to, found by its object's name.</summary>
public interface IPluginAdReceiver
{
    void onAdEventReceived(string ev);
}
