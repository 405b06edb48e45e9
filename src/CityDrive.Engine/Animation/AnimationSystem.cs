namespace CityDrive.Engine;

/// <summary>
/// Runs the animation controllers: their pose blends before the frame's IK hooks, and the IK they were given
/// after them (this system's late phase, which follows every behaviour's hooks of the pass).
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<Animator> animators = new();

    public int Count => animators.Count;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a))
            animators.Add(a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void AnimationPass()
    {
        var dt = Runtime.Clock.DeltaTime;
        for (var i = 0; i < animators.Count; i++)
            animators[i].Animate(dt);
    }

    protected internal override void LateUpdate()
    {
        for (var i = 0; i < animators.Count; i++)
            animators[i].ApplyIk();
    }

    protected internal override void SceneSwapped(Scene scene) => animators.RemoveAll(static a => a.isDestroyed);
}
