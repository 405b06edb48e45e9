using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// A one-shot relay wired in the scene: the first object with <see cref="comparingTag"/> to enter the trigger, or to
/// collide, runs that side's callbacks. Each side fires at most once.
/// </summary>
public sealed class CollisionAndTriggerHandler : Behaviour
{
    public string comparingTag = "PlayerCar";

    public bool isCollisionToBeCalled;

    /// <summary>Remove this component (not its object) after the collision callbacks ran.</summary>
    public bool isDestroyAfterCollision;

    public UiEvent collisionCallBack = new();

    public bool isTriggerToBeCalled;

    public bool isDestroyAfterTrigger;

    public UiEvent triggerCallBack = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isTriggerToBeCalled || !other.gameObject.CompareTag(comparingTag))
            return;
        Log.Info("Trigger Called");
        isTriggerToBeCalled = false;
        triggerCallBack.Invoke();
        if (isDestroyAfterTrigger)
            Destroy(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isCollisionToBeCalled || !collision.gameObject.CompareTag(comparingTag))
            return;
        Log.Info("Collision called");
        isCollisionToBeCalled = false;
        collisionCallBack.Invoke();
        if (isDestroyAfterCollision)
            Destroy(this);
    }
}
