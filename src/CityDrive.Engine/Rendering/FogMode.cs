/*
 * Names the fog falloff choices; Linear is the zero default.
 */
namespace CityDrive.Engine;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}
