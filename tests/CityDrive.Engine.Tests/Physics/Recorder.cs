/*
 * Keeps what the trigger and collision hooks deliver, so a test can step the world first and check
 * afterwards. Each hook adds to its own typed list and also writes a line to the shared `Log`,
 * which shows the order across all kinds of event.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Simulation;

/// <summary>Records the trigger and collision hooks its object receives (copies of the records, which the world reuses).</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Holds names as text taken when the hook ran, so entries stay readable after the other
    /// collider is destroyed.
    /// </summary>
    public readonly List<string> Log = new();
    public readonly List<Collision> Enters = new();
    public readonly List<Collision> Exits = new();
    public readonly List<Collider> TriggerEnters = new();
    public readonly List<Collider> TriggerExits = new();

    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters.Add(other);
        Log.Add("enter " + other.name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        TriggerExits.Add(other);
        Log.Add("exit " + other.name);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Enters.Add(collision.Clone());
        Log.Add("hit " + collision.collider.name);
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        Exits.Add(collision.Clone());
        Log.Add("left " + collision.collider.name);
    }
}
