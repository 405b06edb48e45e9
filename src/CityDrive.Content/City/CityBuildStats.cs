namespace CityDrive.Content.City;

/// <summary>What a build made: merged meshes and their size, scene objects and colliders.</summary>
public sealed record CityBuildStats(int Meshes, int Vertices, int Triangles, int Objects, int Colliders, int Materials)
{
    public override string ToString() =>
        $"{Meshes} meshes, {Vertices} vertices, {Triangles} triangles, {Objects} objects, {Colliders} colliders, {Materials} materials";
}
