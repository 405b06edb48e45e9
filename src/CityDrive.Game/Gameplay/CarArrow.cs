using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>The guidance arrow above the car: keeps its forward axis on the object tagged "CarArrowTarget".</summary>
public sealed class CarArrow : Behaviour
{
    public const string ArrowName = "CarArrow";

    /// <summary>The current target, found by its tag.</summary>
    public GameObject? target;

    protected override void Start() => target = GameObject.FindWithTag(GameTags.CarArrowTarget);

    protected override void Update()
    {
        if (target != null && !target.isDestroyed && target.activeInHierarchy)
        {
            var to = target.transform.position - transform.position;
            // Standing right on the target gives no direction; keep the last one.
            if (to.LengthSquared() > 1e-8f)
                transform.LookAt(target.transform.position);
            return;
        }
        // Levels move or swap the target; search until one is there again.
        target = GameObject.FindWithTag(GameTags.CarArrowTarget);
    }
}
