/*
 * Turns hook calls into text entries such as "a.Update", so that a test can compare order and
 * counts as plain strings. All instances write to the same static list, and tests clear it between
 * phases.
 */
using CityDrive.Engine;

namespace CityDrive.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal, tagged with its label.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Awake and OnEnable can run inside AddComponent, before a caller is able to set this, and are
    /// then logged under "p".
    /// </summary>
    public string label = "p";

    public static void Reset() => Journal.Clear();

    protected internal override void Awake() => Journal.Add(label + ".Awake");

    protected internal override void OnEnable() => Journal.Add(label + ".OnEnable");

    protected internal override void Start() => Journal.Add(label + ".Start");

    protected internal override void FixedUpdate() => Journal.Add(label + ".FixedUpdate");

    protected internal override void Update() => Journal.Add(label + ".Update");

    protected internal override void LateUpdate() => Journal.Add(label + ".LateUpdate");

    protected internal override void OnGUI() => Journal.Add(label + ".OnGUI");

    protected internal override void OnAnimatorIK(int layerIndex) => Journal.Add(label + ".OnAnimatorIK");

    protected internal override void OnDisable() => Journal.Add(label + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(label + ".OnDestroy");

    /// <summary>
    /// Target for delayed calls by method name. The entry ends with the game time, written the same
    /// way in every culture.
    /// </summary>
    public void Ping() => Journal.Add(label + ".Ping@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Never ends by itself: it logs one tick at the start and one per resume until it is stopped.
    /// </summary>
    public System.Collections.IEnumerator Ticker()
    {
        while (true)
        {
            Journal.Add(label + ".Tick");
            yield return null;
        }
    }
}
