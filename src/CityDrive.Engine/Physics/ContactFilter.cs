using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CityDrive.Engine;

/// <summary>
/// Decides, for every pair of overlapping bounding boxes, whether the library should compute contacts: layers that
/// ignore each other never touch, fixed and kinematic geometry never push each other, and a pair with a trigger is
/// tested for overlap here (and recorded for the trigger callbacks) instead of colliding. May run on worker threads.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public ContactFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
            return true;
        var ca = ShapeOwner.Of(sa);
        var cb = ShapeOwner.Of(sb);
        if (ca == null || cb == null)
            return true;
        var ga = ca.owner;
        var gb = cb.owner;
        if (ga == null || gb == null || !world.LayersCollide(ga.layer, gb.layer))
            return false;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ca.isTrigger || cb.isTrigger)
        {
            if (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static)
                world.ProbeTrigger(sa, sb, ca, cb);
            return false;
        }
        return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
    }
}
