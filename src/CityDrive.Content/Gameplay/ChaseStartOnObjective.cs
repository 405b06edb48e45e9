using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Gameplay;

/// <summary>
/// In a career chase level the chase begins when the player confirms the objective: the intro would otherwise run
/// behind the dialog. Listens to the objective's confirm button while its level is the one being played.
/// </summary>
public sealed class ChaseStartOnObjective : Behaviour
{
    public Button? confirm;
    public StartCarChaseLevel? chase;

    [NonSerialized] private Action? begin;
    [NonSerialized] private bool begun;

    /// <summary>The chase has been started from the objective dialog.</summary>
    public bool hasBegun => begun;

    protected override void Start()
    {
        if (confirm == null || chase == null)
        {
            Log.Warning($"{gameObject.GetPath()} needs the objective's confirm button and the chase start");
            return;
        }
        begin ??= Begin;
        confirm.onClick.AddListener(begin);
    }

    protected override void OnDestroy()
    {
        if (confirm != null && begin != null && !confirm.isDestroyed)
            confirm.onClick.RemoveListener(begin);
    }

    private void Begin()
    {
        if (begun || chase == null || chase.isDestroyed)
            return;
        begun = true;
        chase.AnimationStart();
    }
}
