/*
 * Builds furniture out of primitive meshes, with methods that place a piece or a group of small
 * items. Pieces whose front can be chosen go through Part, which turns a piece's own coordinates
 * into world ones and hands over to Box, the one place where objects and renderers are made.
 * Others, such as the clock, the crates and the car, call Box directly in world coordinates. The
 * number and order of random draws decide how later pieces look, so adding or moving a draw
 * changes the clutter that follows.
 */
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev.Demo;

/// <summary>
/// Furniture for the render test made of static boxes, cylinders and spheres under a room. Each piece is placed by
/// its foot and the way its front faces (along X or Z), so its parts stay axis-aligned. The random source only
/// varies clutter, and it is seeded, so the house is the same on every run.
/// </summary>
internal sealed class FurnitureBuilder
{
    /// <summary>
    /// Shared with the builders of the other rooms, so its state carries over from one room to the
    /// next.
    /// </summary>
    private readonly Random _random;

    public FurnitureBuilder(Scene scene, Transform root, Random random)
    {
        Scene = scene;
        Root = root;
        _random = random;
    }

    public Scene Scene { get; }
    public Transform Root { get; }

    /// <summary>
    /// Creates one mesh object under Root and returns its renderer. Center and rotation are world
    /// values while size is a local scale, so Root must keep a scale of one for sizes to come out
    /// as given. Size applies before rotation, and a cylinder's axis is Y.
    /// </summary>
    public MeshRenderer Box(string name, Vector3 center, Vector3 size, Material material, MeshShape shape = MeshShape.Cube, Quaternion? rotation = null)
    {
        var o = Scene.CreateObject(name, Root);
        o.Transform.Position = center;
        // Without a rotation the object keeps the one it was created with.
        if (rotation is { } q) o.Transform.Rotation = q;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        // Marks geometry that stays where it is put. The swinging door's leaf, which moves, is
        // made without this flag.
        r.Static = true;
        r.Material = material;
        return r;
    }

    /// <summary>A part in a piece's own frame: x to its right, y up, z towards its front.</summary>
    private MeshRenderer Part(string name, Vector3 origin, Vector3 forward, Vector3 local, Vector3 size, Material material, MeshShape shape = MeshShape.Cube)
    {
        // A quarter turn of forward in the ground plane: a front of (0, 0, 1) gives right (1, 0,
        // 0), and a front of (1, 0, 0) gives (0, 0, -1). Forward must be a unit vector along X or
        // Z, since its length scales the offsets and diagonal fronts have no matching size below.
        var right = new Vector3(forward.Z, 0, -forward.X);
        // For a piece at the origin facing +X, local (0.5, 0.9, 0.2) becomes (0.2, 0.9, -0.5).
        var center = origin + right * local.X + Vector3.UnitY * local.Y + forward * local.Z;
        // The part is not rotated. Its width and depth swap instead when the front runs along X,
        // so 1.8 by 0.32 becomes 0.32 by 1.8. The sign of forward does not matter here because the
        // shapes are the same front and back.
        var worldSize = MathF.Abs(forward.X) > 0.5f ? new Vector3(size.Z, size.Y, size.X) : size;
        return Box(name, center, worldSize, material, shape);
    }

    /// <summary>
    /// Takes one draw and scales it: between 0.2 and 0.32, a draw of 0.5 gives 0.26.
    /// </summary>
    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>
    /// Takes one draw, with equal chances for the items. The array must not be empty, because
    /// Next(0) returns 0 and the indexing then throws.
    /// </summary>
    private T Pick<T>(T[] items) => items[_random.Next(items.Length)];

    /// <summary>
    /// size.Y is the height of the upper face: at 0.76 the top spans 0.72 to 0.76 and the legs run
    /// from 0 to 0.72. The front is fixed to +Z, so size.X and size.Z are world extents.
    /// </summary>
    public void Table(Vector3 at, Vector3 size, Material wood)
    {
        var f = Vector3.UnitZ;
        Part("Table top", at, f, new Vector3(0, size.Y - 0.02f, 0), new Vector3(size.X, 0.04f, size.Z), wood);
        // Legs stand 0.06 in from the edges, so both sides must be longer than 0.12 for the legs
        // to keep their own corners.
        foreach (var (sx, sz) in Corners())
            Part("Table leg", at, f, new Vector3(sx * (size.X / 2 - 0.06f), (size.Y - 0.04f) / 2, sz * (size.Z / 2 - 0.06f)), new Vector3(0.05f, size.Y - 0.04f, 0.05f), wood);
    }

    /// <summary>
    /// Stacks from the floor up: the legs reach 0.43, the seat fills 0.43 to 0.47 and the uprights
    /// go on from there to 0.97. The back is at negative z, so a sitter looks along forward, and
    /// callers point forward at the table or desk.
    /// </summary>
    public void Chair(Vector3 at, Vector3 forward, HousePalette p)
    {
        Part("Chair seat", at, forward, new Vector3(0, 0.45f, 0), new Vector3(0.44f, 0.04f, 0.44f), p.DarkWood);
        foreach (var (sx, sz) in Corners())
            Part("Chair leg", at, forward, new Vector3(sx * 0.19f, 0.215f, sz * 0.19f), new Vector3(0.04f, 0.43f, 0.04f), p.DarkWood);
        foreach (var sx in new[] { -1f, 1f })
            Part("Chair upright", at, forward, new Vector3(sx * 0.19f, 0.72f, -0.2f), new Vector3(0.04f, 0.5f, 0.04f), p.DarkWood);
        Part("Chair rail", at, forward, new Vector3(0, 0.86f, -0.2f), new Vector3(0.38f, 0.07f, 0.03f), p.DarkWood);
        Part("Chair rail", at, forward, new Vector3(0, 0.64f, -0.2f), new Vector3(0.38f, 0.05f, 0.03f), p.DarkWood);
    }

    /// <summary>
    /// The feet lift the base to 0.07. The cushion starts at 0.36, just inside the base's top at
    /// 0.37, so no gap shows between them.
    /// </summary>
    public void Armchair(Vector3 at, Vector3 forward, HousePalette p)
    {
        Part("Armchair base", at, forward, new Vector3(0, 0.22f, 0), new Vector3(0.8f, 0.3f, 0.8f), p.Fabric);
        Part("Armchair cushion", at, forward, new Vector3(0, 0.42f, 0.05f), new Vector3(0.58f, 0.12f, 0.64f), p.Fabric);
        Part("Armchair back", at, forward, new Vector3(0, 0.68f, -0.32f), new Vector3(0.8f, 0.62f, 0.16f), p.Fabric);
        foreach (var sx in new[] { -1f, 1f })
            Part("Armchair arm", at, forward, new Vector3(sx * 0.34f, 0.52f, 0.02f), new Vector3(0.12f, 0.3f, 0.76f), p.Fabric);
        foreach (var (sx, sz) in Corners())
            Part("Armchair foot", at, forward, new Vector3(sx * 0.33f, 0.035f, sz * 0.33f), new Vector3(0.06f, 0.07f, 0.06f), p.DarkWood);
    }

    public void Sofa(Vector3 at, Vector3 forward, HousePalette p)
    {
        Part("Sofa base", at, forward, new Vector3(0, 0.24f, 0), new Vector3(2f, 0.3f, 0.85f), p.Fabric);
        // The counter doubles as the side: -1, 0 and 1 put seats at -0.6, 0 and 0.6. Seats 0.58
        // wide leave gaps of 0.02, and the outer ones end at 0.89, where the arms begin.
        for (var i = -1; i <= 1; i++)
        {
            Part("Sofa seat", at, forward, new Vector3(i * 0.6f, 0.45f, 0.06f), new Vector3(0.58f, 0.13f, 0.62f), p.Fabric);
            Part("Sofa cushion", at, forward, new Vector3(i * 0.6f, 0.7f, -0.27f), new Vector3(0.56f, 0.4f, 0.15f), p.Fabric);
        }
        Part("Sofa back", at, forward, new Vector3(0, 0.62f, -0.38f), new Vector3(2f, 0.72f, 0.1f), p.Fabric);
        foreach (var sx in new[] { -1f, 1f })
            Part("Sofa arm", at, forward, new Vector3(sx * 0.95f, 0.52f, 0), new Vector3(0.12f, 0.36f, 0.85f), p.Fabric);
        foreach (var (sx, sz) in Corners())
            Part("Sofa foot", at, forward, new Vector3(sx * 0.9f, 0.045f, sz * 0.36f), new Vector3(0.07f, 0.09f, 0.07f), p.DarkWood);
    }

    /// <summary>Five levels of books, leaning and gapped like a shelf someone used.</summary>
    public void Bookcase(Vector3 at, Vector3 forward, float width, HousePalette p)
    {
        const float depth = 0.32f, height = 2f;
        foreach (var sx in new[] { -1f, 1f })
            Part("Bookcase side", at, forward, new Vector3(sx * width / 2, height / 2, 0), new Vector3(0.03f, height, depth), p.DarkWood);
        Part("Bookcase top", at, forward, new Vector3(0, height, 0), new Vector3(width + 0.03f, 0.03f, depth), p.DarkWood);
        Part("Bookcase plinth", at, forward, new Vector3(0, 0.05f, 0), new Vector3(width, 0.1f, depth), p.DarkWood);
        Part("Bookcase back", at, forward, new Vector3(0, height / 2, -depth / 2 + 0.01f), new Vector3(width, height, 0.02f), p.DarkWood);
        // Heights of the surfaces that books stand on. The first is the plinth's top and needs no
        // board, so the shelf loop skips it; the others are the upper faces of boards 0.025 thick.
        // The tightest space is above the last level, from 1.66 to the top's underside at 1.985,
        // and its 0.325 still clears the tallest book of 0.32.
        float[] levels = { 0.1f, 0.46f, 0.86f, 1.26f, 1.66f };
        foreach (var y in levels.Skip(1))
            Part("Bookcase shelf", at, forward, new Vector3(0, y - 0.0125f, 0), new Vector3(width - 0.03f, 0.025f, depth - 0.02f), p.DarkWood);
        foreach (var y in levels)
        {
            var x = -width / 2 + 0.03f;
            // Fills the level from left to right. A pass moves x on by at least 0.029, so the loop
            // ends, and a case too narrow for a book ends it on the first pass.
            while (true)
            {
                // With a chance of 0.12 a gap comes before the book, as if some had been taken
                // out.
                if (_random.NextDouble() < 0.12) x += Range(0.05f, 0.2f);
                var t = Range(0.025f, 0.06f);
                // The thickness is drawn before this test, so a level uses up one draw for a book
                // that it does not place.
                if (x + t > width / 2 - 0.03f) break;
                var h = Range(0.2f, 0.32f);
                Part("Book", at, forward, new Vector3(x + t / 2, y + h / 2, Range(-0.02f, 0.03f)), new Vector3(t, h, Range(0.17f, 0.25f)), Pick(p.Things));
                x += t + 0.004f;
            }
        }
    }

    /// <summary>
    /// Takes no front: it is fixed to the Z axis and suits walls that run along X.
    /// </summary>
    public void Clock(Vector3 at, HousePalette p)
    {
        Box("Clock case", at + new Vector3(0, 0.95f, 0), new Vector3(0.45f, 1.6f, 0.3f), p.DarkWood);
        Box("Clock hood", at + new Vector3(0, 1.9f, 0), new Vector3(0.5f, 0.32f, 0.34f), p.DarkWood);
        Box("Clock base", at + new Vector3(0, 0.08f, 0), new Vector3(0.5f, 0.16f, 0.34f), p.DarkWood);
        // The quarter turn about X lays the cylinder along Z, so its length of 0.36 becomes depth.
        // The hood is 0.34 deep, which leaves the face standing 0.01 proud at the front and at the
        // back.
        Box("Clock face", at + new Vector3(0, 1.9f, 0), new Vector3(0.28f, 0.28f, 0.36f), p.Porcelain, MeshShape.Cylinder,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
    }

    /// <summary>
    /// Raised by half its thickness, so the underside lies at the given height and the upper face
    /// is clear of the floor's.
    /// </summary>
    public void Rug(Vector3 at, Vector2 size, Material fabric) =>
        Box("Rug", at + new Vector3(0, 0.006f, 0), new Vector3(size.X, 0.012f, size.Y), fabric);

    /// <summary>Framed pictures hung evenly along a wall that runs along X.</summary>
    public void Pictures(float x0, float x1, float wallZ, float inward, int count, HousePalette p)
    {
        for (var i = 0; i < count; i++)
        {
            // Splits the wall into equal slots and hangs a picture near the middle of each. Four
            // pictures from 1 to 23 get middles of 3.75, 9.25, 14.75 and 20.25, then a shift of up
            // to 0.2. A count of zero hangs nothing.
            var x = x0 + (x1 - x0) * (i + 0.5f) / count + Range(-0.2f, 0.2f);
            var w = Range(0.35f, 0.7f);
            var h = Range(0.3f, 0.6f);
            var y = Range(1.45f, 1.7f);
            // inward is 1 or -1, the Z direction from the wall into the room, and wallZ is the
            // wall's visible face. The frame is centred 0.01 further in than the picture and is
            // thicker, so its front edge stands out by 0.0175.
            var z = wallZ + inward * 0.02f;
            var frame = _random.NextDouble() < 0.5 ? p.Brass : p.DarkWood;
            Box("Picture", new Vector3(x, y, z), new Vector3(w, h, 0.01f), Pick(p.Things));
            // The top and bottom bars reach 0.04 past the picture on either side, beyond the side
            // bars' outer edges at 0.02, which closes the corners.
            Box("Frame", new Vector3(x, y + h / 2, z + inward * 0.01f), new Vector3(w + 0.08f, 0.04f, 0.025f), frame);
            Box("Frame", new Vector3(x, y - h / 2, z + inward * 0.01f), new Vector3(w + 0.08f, 0.04f, 0.025f), frame);
            Box("Frame", new Vector3(x - w / 2, y, z + inward * 0.01f), new Vector3(0.04f, h, 0.025f), frame);
            Box("Frame", new Vector3(x + w / 2, y, z + inward * 0.01f), new Vector3(0.04f, h, 0.025f), frame);
        }
    }

    /// <summary>Bottles, cups, plates, books and newspapers left on a surface at <paramref name="at"/>'s height.</summary>
    public void Clutter(Vector3 at, Vector2 area, int count, HousePalette p)
    {
        for (var i = 0; i < count; i++)
        {
            // The area is measured along world X and Z and centred on the given point, with no
            // turn for a piece's front, so a caller whose surface runs along Z must swap the two
            // extents.
            var pos = at + new Vector3(Range(-area.X / 2, area.X / 2), 0, Range(-area.Y / 2, area.Y / 2));
            // Items are raised by half their own height to rest on the surface: a bottle 0.26 tall
            // is lifted by 0.13. Bottles and books also draw a material, so the kinds differ in
            // how far they advance the random source. A 5 falls through to the candle.
            switch (_random.Next(6))
            {
                case 0:
                    Box("Bottle", pos + new Vector3(0, 0.13f, 0), new Vector3(0.07f, 0.26f, 0.07f), Pick(p.Things), MeshShape.Cylinder);
                    break;
                case 1:
                    Box("Cup", pos + new Vector3(0, 0.045f, 0), new Vector3(0.08f, 0.09f, 0.08f), p.Porcelain, MeshShape.Cylinder);
                    break;
                case 2:
                    Box("Plate", pos + new Vector3(0, 0.01f, 0), new Vector3(0.24f, 0.02f, 0.24f), p.Porcelain, MeshShape.Cylinder);
                    break;
                case 3:
                    Box("Book", pos + new Vector3(0, 0.015f, 0), new Vector3(0.15f, 0.03f, 0.22f), Pick(p.Things));
                    break;
                case 4:
                    Box("Newspaper", pos + new Vector3(0, 0.005f, 0), new Vector3(0.3f, 0.01f, 0.4f), p.Linen);
                    break;
                default:
                    Box("Candle", pos + new Vector3(0, 0.08f, 0), new Vector3(0.04f, 0.16f, 0.04f), p.Porcelain, MeshShape.Cylinder);
                    break;
            }
        }
    }

    public void Sideboard(Vector3 at, Vector3 forward, float width, HousePalette p)
    {
        Part("Sideboard", at, forward, new Vector3(0, 0.45f, 0), new Vector3(width, 0.8f, 0.45f), p.DarkWood);
        Part("Sideboard top", at, forward, new Vector3(0, 0.865f, 0.01f), new Vector3(width + 0.04f, 0.03f, 0.48f), p.DarkWood);
        Part("Sideboard plinth", at, forward, new Vector3(0, 0.025f, 0), new Vector3(width - 0.04f, 0.05f, 0.4f), p.DarkWood);
        // Aims at columns about 0.5 wide, with two as the least: a width of 2 gives 4, 1.6 gives 3
        // and 1.2 gives 2.
        var n = Math.Max(2, (int)MathF.Round(width / 0.5f));
        for (var i = 0; i < n; i++)
        {
            var x = -width / 2 + width * (i + 0.5f) / n;
            // The body's front is at 0.225. Drawers and doors reach 0.24, and the handles start
            // there, so the layers show instead of sharing a plane.
            Part("Drawer", at, forward, new Vector3(x, 0.72f, 0.23f), new Vector3(width / n - 0.03f, 0.18f, 0.02f), p.Wood);
            Part("Handle", at, forward, new Vector3(x, 0.72f, 0.25f), new Vector3(0.08f, 0.02f, 0.02f), p.Brass);
            Part("Cupboard door", at, forward, new Vector3(x, 0.35f, 0.23f), new Vector3(width / n - 0.03f, 0.42f, 0.02f), p.Wood);
            Part("Handle", at, forward, new Vector3(x, 0.5f, 0.25f), new Vector3(0.02f, 0.08f, 0.02f), p.Brass);
        }
        // Clutter works in world axes, so the long extent goes to Z when the front faces along X.
        // The height 0.88 is the upper face of the top: 0.865 plus half of 0.03.
        Clutter(at + new Vector3(0, 0.88f, 0), new Vector2(MathF.Abs(forward.X) > 0.5f ? 0.3f : width - 0.2f, MathF.Abs(forward.X) > 0.5f ? width - 0.2f : 0.3f), 5, p);
    }

    /// <summary>A kitchen run: base units under a counter, wall units above, and a stove.</summary>
    public void Cupboards(Vector3 at, Vector3 forward, float width, HousePalette p)
    {
        // Rounds down, so units are at least 0.6 wide once the run is 1.2 or longer: 2.9 gives 4
        // units of 0.725.
        var n = Math.Max(2, (int)(width / 0.6f));
        var unit = width / n;
        Part("Counter", at, forward, new Vector3(0, 0.88f, 0.02f), new Vector3(width, 0.04f, 0.62f), p.DarkWood);
        for (var i = 0; i < n; i++)
        {
            var x = -width / 2 + unit * (i + 0.5f);
            // The stove takes the place of one base unit, index 2 of 4. The counter runs over it
            // from 0.86 to 0.90, and the burners lie on that.
            if (i == n / 2)
            {
                Part("Stove", at, forward, new Vector3(x, 0.43f, 0), new Vector3(unit - 0.02f, 0.86f, 0.58f), p.Metal);
                foreach (var (sx, sz) in Corners())
                    Part("Burner", at, forward, new Vector3(x + sx * unit * 0.22f, 0.91f, sz * 0.14f), new Vector3(0.16f, 0.02f, 0.16f), p.Cord, MeshShape.Cylinder);
            }
            else
            {
                Part("Base unit", at, forward, new Vector3(x, 0.43f, 0), new Vector3(unit - 0.02f, 0.86f, 0.58f), p.Paint);
                Part("Unit door", at, forward, new Vector3(x, 0.46f, 0.3f), new Vector3(unit - 0.06f, 0.7f, 0.02f), p.Paint);
                Part("Handle", at, forward, new Vector3(x + unit * 0.35f, 0.7f, 0.32f), new Vector3(0.02f, 0.12f, 0.02f), p.Metal);
            }
            // Outside the choice above, so the wall units also run on over the stove.
            Part("Wall unit", at, forward, new Vector3(x, 1.8f, -0.12f), new Vector3(unit - 0.02f, 0.6f, 0.34f), p.Paint);
            Part("Unit door", at, forward, new Vector3(x, 1.8f, 0.06f), new Vector3(unit - 0.06f, 0.56f, 0.02f), p.Paint);
            Part("Handle", at, forward, new Vector3(x + unit * 0.35f, 1.6f, 0.08f), new Vector3(0.02f, 0.12f, 0.02f), p.Metal);
        }
    }

    /// <summary>Open shelving filled with jars (pantry, storage) or boxes.</summary>
    public void Shelves(Vector3 at, Vector3 forward, float width, HousePalette p, bool jars)
    {
        foreach (var (sx, sz) in Corners())
            Part("Upright", at, forward, new Vector3(sx * width / 2, 1f, sz * 0.17f), new Vector3(0.04f, 2f, 0.04f), p.Metal);
        // The levels are 0.4 apart and the boards 0.03 thick, which leaves 0.37 for contents no
        // taller than 0.3.
        foreach (var y in new[] { 0.1f, 0.5f, 0.9f, 1.3f, 1.7f })
        {
            Part("Shelf", at, forward, new Vector3(0, y, 0), new Vector3(width, 0.03f, 0.38f), p.Wood);
            var x = -width / 2 + 0.05f;
            while (true)
            {
                // Jars are narrower than boxes, so a shelf of jars holds more renderers. The size
                // is drawn before the test for room, as with the books.
                var size = jars ? Range(0.08f, 0.12f) : Range(0.15f, 0.32f);
                if (x + size > width / 2 - 0.05f) break;
                var h = jars ? Range(0.12f, 0.24f) : Range(0.1f, 0.3f);
                // About 15 in 100 places stay empty. x still moves on below, so the gap is as wide
                // as the item would have been.
                if (_random.NextDouble() > 0.15)
                {
                    // A jar uses its one size for width and depth to stay round, while a box draws
                    // a depth of its own and takes linen or the brown at index 4 of Things.
                    if (jars)
                        Part("Jar", at, forward, new Vector3(x + size / 2, y + 0.015f + h / 2, Range(-0.08f, 0.08f)), new Vector3(size, h, size), Pick(p.Things), MeshShape.Cylinder);
                    else
                        Part("Box", at, forward, new Vector3(x + size / 2, y + 0.015f + h / 2, Range(-0.05f, 0.05f)), new Vector3(size, h, Range(0.2f, 0.32f)), _random.NextDouble() < 0.5 ? p.Linen : p.Things[4]);
                }
                x += size + Range(0.01f, 0.05f);
            }
        }
    }

    /// <summary>
    /// Fixed to world axes, with its length along Z and the headlights at the +Z end.
    /// </summary>
    public void Car(Vector3 at, HousePalette p)
    {
        var paint = new Material { Name = "Car paint", Color = new Color(0.12f, 0.16f, 0.2f), Texture = "metal", TextureScale = 2f };
        Box("Car body", at + new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.6f, 4.2f), paint);
        Box("Car cabin", at + new Vector3(0, 1.1f, -0.2f), new Vector3(1.6f, 0.5f, 2.2f), paint);
        // Lays the wheels' cylinders along X, so their length of 0.22 becomes the tyre's width.
        // The centre height of 0.32 is half the diameter of 0.64, which puts the wheels on the
        // floor.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (var (sx, sz) in Corners())
            Box("Wheel", at + new Vector3(sx * 0.85f, 0.32f, sz * 1.35f), new Vector3(0.64f, 0.22f, 0.64f), p.Cord, MeshShape.Cylinder, axle);
        foreach (var sx in new[] { -1f, 1f })
            Box("Headlight", at + new Vector3(sx * 0.6f, 0.65f, 2.105f), new Vector3(0.3f, 0.14f, 0.02f), p.Porcelain);
    }

    /// <summary>
    /// The given point is the middle of the bench. The pegboard stands 0.34 behind it and belongs
    /// against a wall, so forward must point into the room.
    /// </summary>
    public void Workbench(Vector3 at, Vector3 forward, HousePalette p)
    {
        Part("Bench top", at, forward, new Vector3(0, 0.9f, 0), new Vector3(1.8f, 0.06f, 0.7f), p.DarkWood);
        foreach (var (sx, sz) in Corners())
            Part("Bench leg", at, forward, new Vector3(sx * 0.82f, 0.44f, sz * 0.3f), new Vector3(0.07f, 0.88f, 0.07f), p.DarkWood);
        Part("Pegboard", at, forward, new Vector3(0, 1.55f, -0.34f), new Vector3(1.8f, 0.9f, 0.02f), p.Paint);
        // The tools hang at fixed steps of 0.16, from -0.75 to 0.69 on a board 1.8 wide; just
        // their height and length are random.
        for (var i = 0; i < 10; i++)
            Part("Tool", at, forward, new Vector3(-0.75f + i * 0.16f, Range(1.3f, 1.8f), -0.31f), new Vector3(0.04f, Range(0.15f, 0.3f), 0.03f), p.Metal);
        for (var i = 0; i < 5; i++)
            Part("Tin", at, forward, new Vector3(Range(-0.8f, 0.8f), 0.98f, Range(-0.2f, 0.2f)), new Vector3(0.1f, 0.12f, 0.1f), Pick(p.Things), MeshShape.Cylinder);
    }

    public void Crates(Vector3 at, int count, HousePalette p)
    {
        for (var i = 0; i < count; i++)
        {
            var size = Range(0.45f, 0.6f);
            // Three crates make a level, filled along +X from the given point: index 4 is the
            // second crate of the second level. The column step of 0.64 and the level step of 0.6
            // are no smaller than the largest crate, so neighbours do not run into each other.
            var level = i / 3;
            Box("Crate", at + new Vector3((i % 3) * 0.64f, level * 0.6f + size / 2, Range(-0.05f, 0.05f)), new Vector3(size, size, size), _random.NextDouble() < 0.5 ? p.Wood : p.DarkWood);
        }
    }

    public void CoatRack(Vector3 at, HousePalette p)
    {
        Box("Coat rack", at + new Vector3(0, 0.9f, 0), new Vector3(0.05f, 1.8f, 0.05f), p.DarkWood, MeshShape.Cylinder);
        Box("Coat rack foot", at + new Vector3(0, 0.02f, 0), new Vector3(0.45f, 0.04f, 0.45f), p.DarkWood, MeshShape.Cylinder);
        // Two crossed bars give hooks on four sides, and the coats hang on the +X and -Z ones.
        Box("Hook", at + new Vector3(0, 1.75f, 0), new Vector3(0.3f, 0.03f, 0.03f), p.Brass);
        Box("Hook", at + new Vector3(0, 1.72f, 0), new Vector3(0.03f, 0.03f, 0.3f), p.Brass);
        Box("Coat", at + new Vector3(0.12f, 1.3f, 0), new Vector3(0.12f, 0.85f, 0.4f), p.Things[1]);
        Box("Coat", at + new Vector3(0, 1.35f, -0.1f), new Vector3(0.38f, 0.75f, 0.1f), p.Fabric);
    }

    public void Desk(Vector3 at, Vector3 forward, HousePalette p)
    {
        Part("Desk top", at, forward, new Vector3(0, 0.76f, 0), new Vector3(1.4f, 0.04f, 0.7f), p.DarkWood);
        foreach (var sx in new[] { -1f, 1f })
        {
            Part("Pedestal", at, forward, new Vector3(sx * 0.48f, 0.37f, 0), new Vector3(0.4f, 0.74f, 0.65f), p.DarkWood);
            // The drawers' middles are at 0.14, 0.36 and 0.58, which leaves 0.02 between drawers
            // 0.2 high.
            for (var i = 0; i < 3; i++)
            {
                Part("Drawer", at, forward, new Vector3(sx * 0.48f, 0.14f + i * 0.22f, 0.33f), new Vector3(0.36f, 0.2f, 0.02f), p.Wood);
                Part("Handle", at, forward, new Vector3(sx * 0.48f, 0.14f + i * 0.22f, 0.35f), new Vector3(0.08f, 0.02f, 0.02f), p.Brass);
            }
        }
        // The lamp is made of shapes alone. No Light is added, so it does not brighten the room.
        Part("Desk lamp", at, forward, new Vector3(0.5f, 0.79f, 0.15f), new Vector3(0.14f, 0.02f, 0.14f), p.Brass, MeshShape.Cylinder);
        Part("Desk lamp stem", at, forward, new Vector3(0.5f, 0.98f, 0.15f), new Vector3(0.02f, 0.38f, 0.02f), p.Brass, MeshShape.Cylinder);
        Part("Desk lamp shade", at, forward, new Vector3(0.5f, 1.17f, 0.15f), new Vector3(0.22f, 0.14f, 0.22f), p.Things[1], MeshShape.Cylinder);
        // The desk top's upper face is at 0.78. The area is 1 along world X and 0.5 along Z, which
        // goes with a front along Z.
        Clutter(at + new Vector3(0, 0.78f, 0), new Vector2(1f, 0.5f), 6, p);
    }

    /// <summary>
    /// Two sides, two ends and a bottom leave the tub open, where a single box would be solid. Its
    /// long way is local X, so forward points across the tub to the curtain's side.
    /// </summary>
    public void Bathtub(Vector3 at, Vector3 forward, HousePalette p)
    {
        foreach (var sz in new[] { -1f, 1f })
            Part("Tub side", at, forward, new Vector3(0, 0.33f, sz * 0.33f), new Vector3(1.7f, 0.5f, 0.06f), p.Porcelain);
        foreach (var sx in new[] { -1f, 1f })
            Part("Tub end", at, forward, new Vector3(sx * 0.82f, 0.33f, 0), new Vector3(0.06f, 0.5f, 0.6f), p.Porcelain);
        Part("Tub bottom", at, forward, new Vector3(0, 0.11f, 0), new Vector3(1.6f, 0.06f, 0.6f), p.Porcelain);
        foreach (var (sx, sz) in Corners())
            Part("Tub foot", at, forward, new Vector3(sx * 0.7f, 0.04f, sz * 0.25f), new Vector3(0.08f, 0.08f, 0.08f), p.Brass, MeshShape.Sphere);
        Part("Curtain rail", at, forward, new Vector3(0, 2f, 0.35f), new Vector3(1.7f, 0.02f, 0.02f), p.Metal);
        // Hangs from -0.8 to 0 along the rail, so half of the tub stays in view.
        Part("Curtain", at, forward, new Vector3(-0.4f, 1.4f, 0.36f), new Vector3(0.8f, 1.2f, 0.01f), p.Linen);
    }

    /// <summary>
    /// Forward points from the head to the foot. The given point is the bed's middle, so the
    /// headboard lies half a length behind it: 1 for the large bed, 0.75 for the small one.
    /// </summary>
    public void Bed(Vector3 at, Vector3 forward, bool small, HousePalette p)
    {
        var length = small ? 1.5f : 2f;
        var width = small ? 0.8f : 1.5f;
        Part("Bed frame", at, forward, new Vector3(0, 0.25f, 0), new Vector3(width, 0.22f, length), p.DarkWood);
        Part("Mattress", at, forward, new Vector3(0, 0.45f, 0), new Vector3(width - 0.06f, 0.18f, length - 0.1f), p.Linen);
        Part("Pillow", at, forward, new Vector3(0, 0.59f, -length / 2 + 0.28f), new Vector3(width * 0.6f, 0.1f, 0.35f), p.Linen);
        // A little wider than the frame, so its edges hang over the sides instead of sharing their
        // planes.
        Part("Blanket", at, forward, new Vector3(0, 0.56f, length * 0.15f), new Vector3(width + 0.02f, 0.05f, length * 0.62f), p.Fabric);
        Part("Headboard", at, forward, new Vector3(0, 0.55f, -length / 2), new Vector3(width, 0.9f, 0.06f), p.DarkWood);
        Part("Footboard", at, forward, new Vector3(0, 0.35f, length / 2), new Vector3(width, 0.45f, 0.05f), p.DarkWood);
        foreach (var (sx, sz) in Corners())
            Part("Bed leg", at, forward, new Vector3(sx * (width / 2 - 0.05f), 0.07f, sz * (length / 2 - 0.05f)), new Vector3(0.06f, 0.14f, 0.06f), p.DarkWood);
    }

    public void Wardrobe(Vector3 at, Vector3 forward, HousePalette p)
    {
        Part("Wardrobe", at, forward, new Vector3(0, 1.05f, 0), new Vector3(1.1f, 1.95f, 0.6f), p.DarkWood);
        foreach (var sx in new[] { -1f, 1f })
        {
            // Doors 0.53 wide at 0.275 either side of the middle leave a slit of 0.02, and the
            // handles sit next to it.
            Part("Wardrobe door", at, forward, new Vector3(sx * 0.275f, 1.05f, 0.31f), new Vector3(0.53f, 1.85f, 0.02f), p.Wood);
            Part("Handle", at, forward, new Vector3(sx * 0.05f, 1.1f, 0.33f), new Vector3(0.02f, 0.14f, 0.02f), p.Brass);
        }
        Part("Cornice", at, forward, new Vector3(0, 2.07f, 0.01f), new Vector3(1.2f, 0.08f, 0.66f), p.DarkWood);
        Part("Plinth", at, forward, new Vector3(0, 0.04f, 0), new Vector3(1.05f, 0.08f, 0.56f), p.DarkWood);
    }

    /// <summary>Blocks and balls scattered over the floor.</summary>
    public void Toys(Vector3 at, int count, HousePalette p)
    {
        for (var i = 0; i < count; i++)
        {
            var pos = at + new Vector3(Range(-0.8f, 0.8f), 0, Range(-0.6f, 0.6f));
            // Makes a ball of indices 3, 7, 11 and so on: 18 toys are 4 balls and 14 blocks.
            if (i % 4 == 3)
            {
                var d = Range(0.12f, 0.2f);
                Box("Ball", pos + new Vector3(0, d / 2, 0), new Vector3(d), Pick(p.Things), MeshShape.Sphere);
            }
            else
            {
                var s = Range(0.06f, 0.1f);
                // Turned about Y alone, so the block still lies flat and half its size is the
                // right height for its centre.
                Box("Block", pos + new Vector3(0, s / 2, 0), new Vector3(s), Pick(p.Things),
                    rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(0, MathF.PI)));
            }
        }
    }

    /// <summary>
    /// Sign pairs for the corners of a rectangle. Callers multiply them by half the extents, less
    /// any inset, to place legs, feet, wheels and burners.
    /// </summary>
    private static (float X, float Z)[] Corners() => new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) };
}
