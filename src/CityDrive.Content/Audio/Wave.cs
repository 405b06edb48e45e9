namespace CityDrive.Content.Audio;

/// <summary>Oscillator shapes, each band-limited by a few harmonics so nothing buzzes.</summary>
internal enum Wave
{
    Sine,
    Triangle,

    /// <summary>Odd harmonics falling off gently: a mellow square.</summary>
    SoftSquare,

    /// <summary>Six harmonics of a sawtooth: a warm bass and lead.</summary>
    SoftSaw,
}
