using Jitter2.Collision.Shapes;

namespace CityDrive.Engine;

/// <summary>One triangle of a static mesh collider (vertices already in its body's frame).</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
