/*
 * Turns city blocks into buildings. BuildLots sends each block by its kind either to the perimeter
 * layout, which cuts the block into four strips, the strips into lots and hands each large enough
 * lot to AddBuilding, or to the single landmark tower. Results are appended to the shared
 * buildings and landmarks lists. Open cores that get no building go into courtyards, which the
 * park code later reads to plant trees, so BuildLots has to run before BuildParksAndPlazas. The
 * random draws come from one passed-in stream, so adding or reordering a draw changes what the
 * later ones receive.
 */
using CityDrive.Engine;

namespace CityDrive.Content.City;

internal sealed partial class CityGenerator
{
    // Courtyards of built blocks that get a few trees.
    private readonly List<(int block, XZRect area)> courtyards = new();

    /// <summary>
    /// Perimeter blocks: a ring of lots along the pavement (deeper and wider downtown) around a courtyard, and
    /// downtown a tower in the middle when there is room.
    /// </summary>
    private void BuildLots(RandomSource rng)
    {
        // Blocks of other kinds get no building here; parks and plazas are laid out by
        // BuildParksAndPlazas.
        foreach (var b in blocks)
        {
            if (b.Kind == BlockKind.Buildings)
                BuildPerimeterLots(rng, b);
            else if (b.Kind == BlockKind.Tower)
                BuildTower(b);
        }
    }

    private void BuildPerimeterLots(RandomSource rng, CityBlock b)
    {
        var I = b.Interior;
        // Blend factor used throughout the lot code: 1 for a remoteness up to 0.15, 0 from 0.7 on,
        // and 0.5 halfway at 0.425.
        var downtown = 1f - Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(0.15f, 0.7f, b.Remoteness));
        var minSide = MathF.Min(I.Width, I.Depth);
        if (minSide < 10f)
            return;
        var depth = Mathx.Lerp(rng.Range(15f, 22f), rng.Range(24f, 36f), downtown);
        // A core needs 14 m between opposite strips, so strips 18 m deep need a block at least 50
        // m across. Below that the depth becomes half the short side, so facing strips meet in the
        // middle and no land is left over.
        var hasCore = minSide >= (2f * depth) + 14f;
        if (!hasCore)
            depth = minSide * 0.5f;
        var frontMin = Mathx.Lerp(11f, 20f, downtown);
        var frontMax = Mathx.Lerp(22f, 44f, downtown);

        // South and north strips run the full width; west and east ones fit between them.
        Strip(rng, b, new XZRect(I.MinX, I.MinZ, I.MaxX, I.MinZ + depth), alongX: true, streetSide: -1, frontMin, frontMax, downtown);
        Strip(rng, b, new XZRect(I.MinX, I.MaxZ - depth, I.MaxX, I.MaxZ), alongX: true, streetSide: 1, frontMin, frontMax, downtown);
        // Land left between the south and north strips. In a block without a core this is zero
        // when the north-south side is the shorter one, and the west and east strips are then
        // skipped.
        if (I.Depth - (2f * depth) > frontMin * 0.6f)
        {
            Strip(rng, b, new XZRect(I.MinX, I.MinZ + depth, I.MinX + depth, I.MaxZ - depth), alongX: false, streetSide: -1, frontMin, frontMax, downtown);
            Strip(rng, b, new XZRect(I.MaxX - depth, I.MinZ + depth, I.MaxX, I.MaxZ - depth), alongX: false, streetSide: 1, frontMin, frontMax, downtown);
        }
        if (!hasCore)
            return;
        var core = new XZRect(I.MinX + depth, I.MinZ + depth, I.MaxX - depth, I.MaxZ - depth).Inset(3f);
        if (core.IsEmpty)
            return;
        // The core gets either a central building or a courtyard entry. The 22 m test matches the
        // lower end of the size draw below, so the footprint is at least 22 m on both sides.
        if (downtown > 0.55f && MathF.Min(core.Width, core.Depth) >= 22f && rng.Chance(0.7f))
        {
            var w = MathF.Min(core.Width, rng.Range(22f, 40f));
            var d = MathF.Min(core.Depth, rng.Range(22f, 40f));
            // Center is a 2D point whose Y carries the Z coordinate on the ground.
            var c = core.Center;
            AddBuilding(rng, b, XZRect.FromCenter(c.X, c.Y, w, d), downtown, heightBoost: 1.3f);
        }
        else
        {
            courtyards.Add((b.Id, core));
        }
    }

    /// <summary>Cuts a strip of land along one side of a block into frontage lots and puts a building on each.</summary>
    private void Strip(RandomSource rng, CityBlock b, XZRect strip, bool alongX, int streetSide, float frontMin, float frontMax, float downtown)
    {
        var length = alongX ? strip.Width : strip.Depth;
        if (length < frontMin * 0.6f)
            return;
        // Position along the strip, measured from its west or south end. The loop stops half a
        // metre early so that rounding can't leave a sliver lot.
        var pos = 0f;
        while (pos < length - 0.5f)
        {
            var w = rng.Range(frontMin, frontMax);
            // The last lot swallows a remainder too short to build on, and a width that overshoots
            // is cut back by the same test. With frontMin 11 and a 40 m strip, a first lot of 18
            // leaves 22; a second draw of 16 would leave 6, less than 7.7, so that lot becomes 22
            // wide and ends exactly at 40.
            if (length - (pos + w) < frontMin * 0.7f)
                w = length - pos;
            var gap = Mathx.Lerp(rng.Range(0.8f, 3f), rng.Range(0.5f, 1.5f), downtown);
            var setback = rng.Range(0f, 2f) * (1f - (0.7f * downtown));
            var back = rng.Range(1f, 4f);
            // Half the gap is taken off both ends of the lot, so neighbouring buildings stand
            // apart while pos still advances by the full width w.
            var a0 = pos + (gap * 0.5f);
            var a1 = pos + w - (gap * 0.5f);
            XZRect lot;
            if (alongX)
            {
                // The setback goes on the street side and the back yard on the side facing the
                // block's middle; streetSide -1 means the street lies at the strip's lower
                // coordinate.
                var z0 = streetSide < 0 ? strip.MinZ + setback : strip.MinZ + back;
                var z1 = streetSide < 0 ? strip.MaxZ - back : strip.MaxZ - setback;
                lot = new XZRect(strip.MinX + a0, z0, strip.MinX + a1, z1);
            }
            else
            {
                var x0 = streetSide < 0 ? strip.MinX + setback : strip.MinX + back;
                var x1 = streetSide < 0 ? strip.MaxX - back : strip.MaxX - setback;
                lot = new XZRect(x0, strip.MinZ + a0, x1, strip.MinZ + a1);
            }
            // A lot that gaps and yards leave under 6 m either way stays empty. This also keeps
            // the height limit in AddBuilding above its 6 m minimum.
            if (lot.Width >= 6f && lot.Depth >= 6f)
                AddBuilding(rng, b, lot, downtown, heightBoost: 1f);
            pos += w;
        }
    }

    private void AddBuilding(RandomSource rng, CityBlock b, XZRect footprint, float downtown, float heightBoost)
    {
        var minSide = MathF.Min(footprint.Width, footprint.Depth);
        var lo = Mathx.Lerp(7f, 26f, downtown);
        var hi = Mathx.Lerp(20f, p.MaxBuildingHeight, downtown);
        // The power skews heights towards the low end: a draw of 0.5 becomes about 0.29, which at
        // downtown 0 gives 7 + 13 * 0.29, or about 10.7 m. Math.Clamp below throws if its lower
        // limit exceeds the upper one, so MaxBuildingHeight must be at least 6.
        var h = (lo + ((hi - lo) * MathF.Pow(rng.Value, 1.8f))) * heightBoost;
        // No needles: a building stays at most about six times as tall as it is narrow.
        h = Math.Clamp(h, 6f, MathF.Min(p.MaxBuildingHeight, minSide * 6f));

        FacadeStyle style;
        var roll = rng.Value;
        if (h > 45f)
            style = roll < 0.55f ? FacadeStyle.Glass : FacadeStyle.Bands;
        else if (h > 18f)
            style = roll < 0.35f ? FacadeStyle.Bands : roll < 0.75f ? FacadeStyle.Residential : roll < 0.9f ? FacadeStyle.Glass : FacadeStyle.Brick;
        else
            style = roll < 0.55f ? FacadeStyle.Residential : FacadeStyle.Brick;

        // Storey height depends on the style, so the style has to be chosen before the height is
        // rounded. A residential 10.7 m becomes 4 floors of 3 m, 12 m in all, and two floors are
        // the minimum.
        var floor = style switch
        {
            FacadeStyle.Glass => 3.8f,
            FacadeStyle.Bands => 3.6f,
            FacadeStyle.Brick => 3.4f,
            _ => 3.0f,
        };
        // Whole floors, so the window rows end at the roof line.
        h = MathF.Max(floor * 2f, MathF.Round(h / floor) * floor);

        var roof = RoofKind.Flat;
        // The "or" belongs to the pattern, so the height, remoteness and chance tests apply to
        // both styles. A house that fails the chance can still get a plant room in the next
        // branch.
        if (h <= 14f && style is FacadeStyle.Residential or FacadeStyle.Brick && b.Remoteness > 0.45f && rng.Chance(0.65f))
            roof = RoofKind.Gable;
        else if (minSide >= 12f && rng.Chance(0.35f))
            roof = RoofKind.FlatWithPlantRoom;

        var podium = 0f;
        var inset = 0f;
        if (h > 40f && minSide >= 22f && rng.Chance(0.55f))
        {
            podium = floor * rng.Range(2, 4);
            // With a short side of at least 22 m the upper limit is 4.4 m or more, so the range
            // can't turn upside down.
            inset = rng.Range(2.5f, MathF.Min(6f, minSide * 0.2f));
        }
        var wall = Pick(rng, CityPalette.For(style));
        // One factor for all three channels varies the brightness and keeps the hue.
        var shade = rng.Range(0.93f, 1.05f);
        buildings.Add(new Building
        {
            Block = b.Id,
            Footprint = footprint,
            Height = h,
            Style = style,
            WallColor = new Color(wall.r * shade, wall.g * shade, wall.b * shade),
            Roof = roof,
            RoofColor = roof == RoofKind.Gable ? Pick(rng, CityPalette.PitchedRoof) : Pick(rng, CityPalette.FlatRoof),
            PodiumHeight = podium,
            TowerInset = inset,
            PatternOffset = rng.Range(0, 64),
            FloorHeight = floor,
        });
    }

    /// <summary>The landmark: a glass tower on a wide podium in the middle of a paved forecourt.</summary>
    private void BuildTower(CityBlock b)
    {
        var c = b.Interior.Center;
        // The 24 m taken off leaves at least 12 m of forecourt on each side: a 70 m block gets a
        // 46 m tower, and blocks of 76 m or more get the full 52. The height is rounded to whole
        // 3.8 m floors, so a TowerHeight of 200 would give 53 floors, 201.4 m.
        var side = MathF.Min(52f, MathF.Min(b.Interior.Width, b.Interior.Depth) - 24f);
        var inset = side * 0.18f;
        var tower = new Building
        {
            Block = b.Id,
            Footprint = XZRect.FromCenter(c.X, c.Y, side, side),
            Height = MathF.Round(p.TowerHeight / 3.8f) * 3.8f,
            Style = FacadeStyle.Glass,
            WallColor = Color.FromHex("#A9C8E0"),
            Roof = RoofKind.Flat,
            RoofColor = Color.FromHex("#6F7377"),
            PodiumHeight = 3.8f * 4f,
            TowerInset = inset,
            PatternOffset = 7,
            FloorHeight = 3.8f,
            SpireHeight = p.TowerHeight * 0.18f,
        };
        buildings.Add(tower);
        landmarks.Add(new Landmark(LandmarkKind.Tower, b.Interior.Center3(), side * 0.5f, "Tower"));
    }
}
