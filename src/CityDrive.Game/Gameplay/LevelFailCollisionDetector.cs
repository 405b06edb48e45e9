using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// On the player's car: counts hits against barriers and fails the level two seconds after the third one, with
/// the car frozen where it stands.
/// </summary>
public sealed class LevelFailCollisionDetector : Behaviour
{
    public const float FailDelay = 2f;

    /// <summary>Barrier hits so far; never reset during the visit.</summary>
    public int CollisionCount;

    // Barrier contacts going on now, as (barrier, own collider): one knock with two body colliders is one hit.
    [NonSerialized] private readonly List<(Collider Barrier, Collider Own)> touching = new(4);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(GameTags.Barrier))
            return;
        touching.RemoveAll(static p => p.Barrier.isDestroyed || p.Own.isDestroyed);
        var alreadyTouching = false;
        foreach (var p in touching)
            alreadyTouching |= ReferenceEquals(p.Barrier, collision.collider);
        touching.Add((collision.collider, collision.thisCollider));
        if (alreadyTouching)
            return;
        Vibration.Vibrate();
        CollisionCount++;
        if (CollisionCount > 2)
            Invoke(nameof(LevelisFailed), FailDelay);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        for (var i = touching.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(touching[i].Barrier, collision.collider) && ReferenceEquals(touching[i].Own, collision.thisCollider))
            {
                touching.RemoveAt(i);
                return;
            }
        }
    }

    protected override void OnDisable() => touching.Clear();

    public void LevelisFailed()
    {
        // Every hit from the third on asks again; the level fails once and the car is frozen once.
        var buttons = GameplayButtonsHandler.Instance;
        if (buttons != null && buttons.isLevelOver)
            return;
        var car = GamePlayController.Instance?.selectedCar;
        var body = car != null ? car.GetComponent<Rigidbody>() : null;
        if (body != null)
            body.constraints = RigidbodyConstraints.FreezeAll;
        else
            Log.Warning("Level failed on barriers but the player's car has no rigid body to freeze");
        buttons?.LevelFailed();
    }
}
