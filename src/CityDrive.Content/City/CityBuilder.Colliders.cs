/*
 * Creates the static collision objects from the layout and from the land mesh gathered while the
 * visible city was built. BuildColliders makes the ground, land and edge walls first, then simple
 * boxes for buildings and props, grouped under shared holder objects to keep the object count low.
 * AddBox attaches the boxes and keeps colliderCount in step. Box sizes repeat figures from the
 * visible geometry, so changing a building's or pole's shape means checking them here too.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Content.City;

public sealed partial class CityBuilder
{
    // Fixed colliders stand this far clear of the land they sit on, so the physics never pairs them with it.
    private const float Lift = 0.1f;

    /// <summary>
    /// The ground, the raised land (block tops, kerbs, medians and the outer verge as one triangle mesh), boxes for
    /// buildings, trunks, poles, parked cars and the fountain, and walls at the city edge.
    /// </summary>
    private void BuildColliders()
    {
        var group = NewObject("Colliders", root);
        group.isStatic = true;

        var ground = NewObject("Ground", group);
        ground.isStatic = true;
        var big = (layout.HalfExtent + 200f) * 2f;
        // Ten metres thick and centred at -5, so its top is road level, y = 0. It runs 200 m past
        // the city edge on each side.
        AddBox(ground, new Vector3(0f, -5f, 0f), new Vector3(big, 10f, big));

        var landObject = NewObject("Kerbs and land", group);
        landObject.isStatic = true;
        var mc = landObject.AddComponent<MeshCollider>();
        // The mesh is made from what land holds at this moment, so geometry added to it later
        // would have no collision.
        mc.sharedMesh = land.ToMesh("CityLandCollider");
        // This collider does not go through AddBox, so it is counted by hand.
        colliderCount++;

        var walls = NewObject("City edge", group);
        walls.isStatic = true;
        var h = layout.HalfExtent;
        const float T = 2f, H = 40f;
        // The inner faces sit exactly on the city's edge. These two walls are longer by one
        // thickness at each end and close the corners: for h = 500 they are 1004 long and centred
        // at 501.
        AddBox(walls, new Vector3(0f, H * 0.5f, h + (T * 0.5f)), new Vector3((2f * h) + (2f * T), H, T));
        AddBox(walls, new Vector3(0f, H * 0.5f, -h - (T * 0.5f)), new Vector3((2f * h) + (2f * T), H, T));
        AddBox(walls, new Vector3(h + (T * 0.5f), H * 0.5f, 0f), new Vector3(T, H, 2f * h));
        AddBox(walls, new Vector3(-h - (T * 0.5f), H * 0.5f, 0f), new Vector3(T, H, 2f * h));

        var buildings = NewObject("Buildings", group);
        buildings.isStatic = true;
        var perBlock = new Dictionary<int, GameObject>();
        foreach (var b in layout.Buildings)
        {
            if (!perBlock.TryGetValue(b.Block, out var holder))
            {
                perBlock[b.Block] = holder = NewObject("Block " + b.Block, buildings);
                holder.isStatic = true;
            }
            var y0 = kerb + Lift;
            if (b.PodiumHeight > 0f && b.PodiumHeight < b.Height)
            {
                // Lift comes off the height as well as raising the base, so the top stays true: an
                // 8 m podium spans 0.1 to 8 above the kerb, and the tower's box starts right
                // there.
                AddBox(holder, b.Footprint.Center3(y0 + ((b.PodiumHeight - Lift) * 0.5f)), new Vector3(b.Footprint.Width, b.PodiumHeight - Lift, b.Footprint.Depth));
                var top = b.TopFootprint;
                var towerH = b.Height - b.PodiumHeight;
                AddBox(holder, top.Center3(kerb + b.PodiumHeight + (towerH * 0.5f)), new Vector3(top.Width, towerH, top.Depth));
            }
            else
            {
                // A gable adds 0.3 of the shorter side, a little under the visible rise of 0.32: 3
                // m against 3.2 m for a 10 m span. The box keeps the full footprint up to that
                // height.
                var height = b.Height - Lift + (b.Roof == RoofKind.Gable ? MathF.Min(b.Footprint.Width, b.Footprint.Depth) * 0.3f : 0f);
                AddBox(holder, b.Footprint.Center3(y0 + (height * 0.5f)), new Vector3(b.Footprint.Width, height, b.Footprint.Depth));
            }
        }

        var props = new Dictionary<int, GameObject>();
        // Props share one holder per mesh chunk, made when the first prop in that chunk turns up.
        GameObject PropHolder(Vector3 at)
        {
            var chunk = meshes.Chunk(at);
            if (!props.TryGetValue(chunk, out var holder))
            {
                props[chunk] = holder = NewObject("Props " + chunk, group);
                holder.isStatic = true;
            }
            return holder;
        }
        foreach (var t in layout.Trees)
        {
            // Only the trunk collides: half the tree's height, but at most 3.5 m, so a 6 m tree
            // gets 3 m and a 12 m tree 3.5 m.
            var trunk = MathF.Min(3.5f, t.Height * 0.5f);
            AddBox(PropHolder(t.Position), At(t.Position, kerb + Lift + (trunk * 0.5f)), new Vector3(0.5f, trunk, 0.5f));
        }
        foreach (var l in layout.StreetLights)
        {
            var ph = l.DoubleArm ? MedianPoleHeight : PoleHeight;
            AddBox(PropHolder(l.Position), At(l.Position, kerb + Lift + (ph * 0.5f)), new Vector3(0.32f, ph, 0.32f));
        }
        foreach (var lm in layout.Landmarks)
        {
            // The square box stands in for a round basin: its sides are 0.8 of the radius from the
            // centre and its corners about 1.13.
            if (lm.Kind == LandmarkKind.Fountain)
                AddBox(PropHolder(lm.Position), At(lm.Position, kerb + Lift + 0.5f), new Vector3(lm.Radius * 1.6f, 1f, lm.Radius * 1.6f));
        }

        var cars = NewObject("Parked cars", group);
        cars.isStatic = true;
        foreach (var car in layout.ParkedCars)
        {
            var size = new Vector3(1.8f, 1.4f, car.Length);
            var quarter = car.Heading / 90f;
            // Counts as axis-aligned within a thousandth of a quarter turn, or 0.09 degrees.
            // Heading 270 gives 3, an odd number, so length and width swap; 180 gives 2 and they
            // stay.
            if (MathF.Abs(quarter - MathF.Round(quarter)) < 1e-3f)
            {
                // Axis-aligned: one more box on the shared object.
                var sideways = ((int)MathF.Round(quarter) & 1) != 0;
                var s = sideways ? new Vector3(size.Z, size.Y, size.X) : size;
                // Parked cars stand on the road, so their height is counted from 0 and not from
                // the kerb.
                AddBox(cars, At(car.Position, Lift + (size.Y * 0.5f)), s);
            }
            else
            {
                // A BoxCollider has no rotation of its own, so a car at an odd angle needs an
                // object to carry its heading.
                var one = NewObject("Parked car", cars);
                one.isStatic = true;
                one.transform.SetPositionAndRotation(At(car.Position, Lift + (size.Y * 0.5f)), Rotation.Euler(0f, car.Heading, 0f));
                AddBox(one, Vector3.Zero, size);
            }
        }
    }

    /// <summary>A box collider on <paramref name="holder"/>, placed in world space (holders sit at the origin unrotated).</summary>
    private void AddBox(GameObject holder, Vector3 center, Vector3 size)
    {
        var box = holder.AddComponent<BoxCollider>();
        box.center = center - holder.transform.position;
        box.size = size;
        colliderCount++;
    }
}
