/*
 * Builds small farm props in code from boxes, cylinders, cones and quads, with sizes in metres.
 * Fixed pieces come back as part lists for the caller to build, while the sign board, the
 * workshop's pieces and the grindstone are meshes kept under a key in ModelKit's cache. Pieces
 * that can move are built apart from their stands with the origin at the pivot: the sign board at
 * its top edge, the grindstone on its axle, the scarecrow's head at the neck. LampBulb and
 * StoneAxle give places that must match the geometry of the lamp post and the grinder frame.
 */
using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.Game.Content.Models;

/// <summary>
/// The small living props of a farm: the swinging sign, the pond buoy, the barn lamp, the grinding
/// workshop and the scarecrow. Origins on the ground at the centre, facing +Z, like every prop.
/// </summary>
internal static class AmbientModels
{
    public static readonly Color Iron = Color.Hex("#4a4d52");
    public static readonly Color LampGlow = Color.Hex("#ffd27a");

    /// <summary>The post and arm the sign hangs from; the board hangs 2.1 m up, 0.9 m out.</summary>
    public static PartList SignPost()
    {
        var p = new PartList();
        // Boxes are given by centre and full size, so a height of 2.8 centred at 1.4 stands
        // exactly on the ground.
        p.Box(new Vector3(0, 1.4f, 0), new Vector3(0.16f, 2.8f, 0.16f), PropModels.Wood);
        p.Box(new Vector3(0.55f, 2.7f, 0), new Vector3(1.3f, 0.12f, 0.12f), PropModels.Wood);
        p.Box(new Vector3(0.3f, 2.45f, 0), new Vector3(0.55f, 0.08f, 0.08f), PropModels.Wood, ModelKit.Roll(40));
        // The two irons run from 2.70 down to 2.46, so their upper ends sit inside the arm, which
        // spans 2.64 to 2.76.
        p.Box(new Vector3(0.6f, 2.58f, 0), new Vector3(0.03f, 0.24f, 0.03f), Iron);
        p.Box(new Vector3(1.1f, 2.58f, 0), new Vector3(0.03f, 0.24f, 0.03f), Iron);
        return p;
    }

    /// <summary>The board, hanging from its top edge (the origin), textured on both faces.</summary>
    public static Mesh SignBoard() => ModelKit.Cached("sign/board", () =>
    {
        var b = new MeshBuilder();
        // Width and height are full measures but t is half the thickness: the faces lie at z =
        // -0.04 and 0.04, making the board 0.08 thick.
        float w = 0.8f, h = 0.55f, t = 0.04f;
        b.Quad(new(-w / 2, -h, -t), new(w / 2, -h, -t), new(w / 2, 0, -t), new(-w / 2, 0, -t), -Vector3.UnitZ);
        // This is the first face turned half round about Y, so a viewer on either side meets the
        // corners in the same order and the picture reads the same way round.
        b.Quad(new(w / 2, -h, t), new(-w / 2, -h, t), new(-w / 2, 0, t), new(w / 2, 0, t), Vector3.UnitZ);
        var edge = Color.Hex("#6e4f30");
        b.Quad(new(-w / 2, 0, -t), new(w / 2, 0, -t), new(w / 2, 0, t), new(-w / 2, 0, t), Vector3.UnitY, edge, Vector2.Zero);
        b.Quad(new(-w / 2, -h, -t), new(w / 2, -h, -t), new(w / 2, -h, t), new(-w / 2, -h, t), -Vector3.UnitY, edge, Vector2.Zero);
        return b.Build("sign board");
    });

    /// <summary>The sign's picture as BMP bytes: planks, a red border and a gold sheaf, painted in code.</summary>
    public static byte[] SignPicture()
    {
        // 64 by 44 has the same proportions as the 0.8 by 0.55 board, so the picture's pixels come
        // out square on it.
        const int W = 64, H = 44;
        // BMP rows are padded to a multiple of 4 bytes. 64 pixels need 192, which already fits; a
        // width of 65 would need 195 and be rounded up to 196.
        int row = (W * 3 + 3) & ~3;
        var bmp = new byte[54 + row * H];
        void I32(int at, int v) => BitConverter.TryWriteBytes(bmp.AsSpan(at, 4), v);
        bmp[0] = (byte)'B'; bmp[1] = (byte)'M';
        // Writes the file size, the offset of the pixels (14 bytes of file header plus 40 of info
        // header), the info header's size, the width and the height. A positive height means the
        // bottom row is stored first.
        I32(2, bmp.Length); I32(10, 54); I32(14, 40); I32(18, W); I32(22, H);
        // One colour plane and 24 bits per pixel. Both are two-byte fields, but the values fit the
        // low byte and the new array already holds zero in the high one.
        bmp[26] = 1; bmp[28] = 24; I32(34, row * H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Rows run bottom to top in a BMP.
                int ty = H - 1 - y;
                // The integer division gives the plank number, 0 to 3, which shifts the wave so
                // that the grain breaks from plank to plank. The brightness stays between 0.8 and
                // 1.
                float grain = 0.9f + 0.1f * MathF.Sin(x * 0.7f + (ty / 11) * 2.1f);
                var (r, g, bl) = ((0.72f * grain), (0.52f * grain), (0.3f * grain));
                // The later tests overwrite the earlier colours, so the order sets what lies on
                // top: plank, seam, border, stalks, then band. The seam at row 0 thus vanishes
                // under the border.
                if (ty % 11 == 0) (r, g, bl) = (0.45f, 0.31f, 0.18f);
                if (x < 3 || x >= W - 3 || ty < 3 || ty >= H - 3) (r, g, bl) = (0.66f, 0.18f, 0.15f);
                float dx = x - W / 2f, dy = ty - H / 2f;
                // Taking the sign of dx mirrors one slanted stroke into two that spread towards
                // the top, since dy counts downwards from the centre. At dy = -12 the strokes
                // centre on dx = -3 and 3; the slack grows with the distance from the middle.
                bool stalk = MathF.Abs(dx + dy * 0.25f * MathF.Sign(dx)) < 1.2f * (1 + MathF.Abs(dx) / 8f) && dy > -14 && dy < 8 && MathF.Abs(dx) < 9;
                bool band = MathF.Abs(dy - 2) < 1.5f && MathF.Abs(dx) < 5;
                if (stalk) (r, g, bl) = (0.95f, 0.78f, 0.3f);
                if (band) (r, g, bl) = (0.66f, 0.18f, 0.15f);
                int i = 54 + y * row + x * 3;
                // BMP stores blue, green, red. The colours stay within 0 to 1, so the product fits
                // a byte.
                bmp[i] = (byte)(bl * 255); bmp[i + 1] = (byte)(g * 255); bmp[i + 2] = (byte)(r * 255);
            }
        return bmp;
    }

    public static PartList Buoy()
    {
        var p = new PartList();
        p.Cylinder(new Vector3(0, 0.15f, 0), 0.35f, 0.3f, Color.Hex("#d8402f"), coarse: true);
        p.Cylinder(new Vector3(0, 0.38f, 0), 0.3f, 0.16f, WhiteTrimOf(), coarse: true);
        p.Cone(new Vector3(0, 0.65f, 0), 0.22f, 0.4f, Color.Hex("#d8402f"));
        p.Box(new Vector3(0, 0.95f, 0), new Vector3(0.04f, 0.3f, 0.04f), Iron);
        return p;
    }

    private static Color WhiteTrimOf() => PropModels.WhiteTrim;

    /// <summary>A lamp post with an arm; the bulb hangs at <see cref="LampBulb"/>.</summary>
    public static PartList LampPost()
    {
        var p = new PartList();
        p.Cylinder(new Vector3(0, 2.2f, 0), 0.09f, 4.4f, Iron, coarse: true);
        p.Box(new Vector3(0, 4.35f, 0.45f), new Vector3(0.07f, 0.07f, 0.95f), Iron);
        p.Cone(new Vector3(0, 4.12f, 0.9f), 0.32f, 0.26f, Color.Hex("#2f5d3a"));
        p.Cylinder(new Vector3(0, 0.1f, 0), 0.2f, 0.2f, PropModels.Stone, coarse: true);
        return p;
    }

    /// <summary>
    /// Shares the shade's x and z in LampPost and lies just below its centre at 4.12, so moving the
    /// shade means moving this too.
    /// </summary>
    public static readonly Vector3 LampBulb = new(0, 3.92f, 0.9f);

    /// <summary>The open workshop: posts, a lean-to roof, a bench and an anvil, each part its own object.</summary>
    public static IEnumerable<(string name, Mesh mesh, Vector3 at, Quaternion turn, int material)> WorkshopParts()
    {
        // One mesh serves all four posts. The back pair is set 0.2 lower to stay under the sloping
        // roof: 5° over the 2.6 m between front and back makes about 0.23 m.
        var post = ModelKit.Cached("workshop/post", () => MeshBuilder.Box(new Vector3(0.18f, 2.6f, 0.18f)));
        foreach (float sx in new[] { -1.8f, 1.8f })
            foreach (float sz in new[] { -1.3f, 1.3f })
                yield return ("Post", post, new Vector3(sx, 1.3f + (sz < 0 ? -0.2f : 0f), sz), Quaternion.Identity, 0);
        yield return ("Roof", ModelKit.Cached("workshop/roof", () => MeshBuilder.Box(new Vector3(4.3f, 0.12f, 3.3f))), new Vector3(0, 2.55f, 0), ModelKit.Pitch(-5), 1);
        yield return ("Bench", ModelKit.Cached("workshop/bench", () => MeshBuilder.Box(new Vector3(2.2f, 0.12f, 0.7f))), new Vector3(-0.6f, 0.85f, 0.9f), Quaternion.Identity, 0);
        // The legs stand from 0 to 0.8 and reach just into the bench top, whose underside is at
        // 0.79.
        var leg = ModelKit.Cached("workshop/leg", () => MeshBuilder.Box(new Vector3(0.1f, 0.8f, 0.1f)));
        foreach (float sx in new[] { -1.6f, 0.4f })
            foreach (float sz in new[] { 0.65f, 1.15f })
                yield return ("Leg", leg, new Vector3(sx, 0.4f, sz), Quaternion.Identity, 0);
        yield return ("Anvil", ModelKit.Cached("workshop/anvil", () => AnvilParts().Build("anvil")), new Vector3(0.9f, 0f, -0.5f), ModelKit.Yaw(20), 2);
        // StoneAxle is measured from this frame's origin, so in the workshop's own space the axle
        // lies at (-0.9, 0.95, -0.4).
        yield return ("Frame", ModelKit.Cached("workshop/frame", () => GrinderFrame().Build("grinder frame")), new Vector3(-0.9f, 0f, -0.4f), Quaternion.Identity, 2);
    }

    /// <summary>Materials of the workshop's parts, by the index its parts give: wood, roof, vertex colours.</summary>
    public static Material[] WorkshopMaterials() =>
        [new Material(PropModels.Wood, new Texture("wood")), new Material(Color.Hex("#7d4b36"), new Texture("roof")), new Material(Color.White)];

    private static PartList AnvilParts()
    {
        var p = new PartList();
        p.Box(new Vector3(0, 0.3f, 0), new Vector3(0.45f, 0.6f, 0.45f), PropModels.Wood);
        p.Box(new Vector3(0, 0.7f, 0), new Vector3(0.22f, 0.2f, 0.2f), Iron);
        p.Box(new Vector3(0, 0.86f, 0), new Vector3(0.6f, 0.12f, 0.24f), Iron);
        p.Cone(new Vector3(0.38f, 0.86f, 0), 0.08f, 0.22f, Iron, ModelKit.Roll(-90));
        return p;
    }

    /// <summary>The grinder's stand; the stone turns on the axle at <see cref="StoneAxle"/>.</summary>
    private static PartList GrinderFrame()
    {
        var p = new PartList();
        foreach (float sx in new[] { -0.25f, 0.25f })
            p.Box(new Vector3(sx, 0.45f, 0), new Vector3(0.08f, 0.9f, 0.12f), PropModels.Wood);
        p.Box(new Vector3(0, 0.05f, 0), new Vector3(0.7f, 0.1f, 0.5f), PropModels.Wood);
        p.Box(new Vector3(0.45f, 0.55f, 0), new Vector3(0.35f, 0.05f, 0.05f), Iron);
        return p;
    }

    /// <summary>
    /// The posts of GrinderFrame end at 0.9 and the axle's radius is 0.06, so at this height it
    /// rests on top of them.
    /// </summary>
    public static readonly Vector3 StoneAxle = new(0f, 0.95f, 0f);

    /// <summary>
    /// Both cylinders are centred on the origin along X, so a turn about X spins the stone in
    /// place. The axle reaches 0.31 to each side, just past the posts' outer faces at 0.29.
    /// </summary>
    public static Mesh GrindStone() => ModelKit.Cached("workshop/stone", () =>
        new PartList().CylinderX(Vector3.Zero, 0.42f, 0.16f, Color.Hex("#a39e93")).CylinderX(Vector3.Zero, 0.06f, 0.62f, Iron, coarse: true).Build("grindstone"));

    public static PartList ScarecrowBody()
    {
        var p = new PartList();
        p.Box(new Vector3(0, 0.9f, 0), new Vector3(0.1f, 1.8f, 0.1f), PropModels.Wood);
        p.Box(new Vector3(0, 1.45f, 0), new Vector3(1.5f, 0.08f, 0.08f), PropModels.Wood);
        p.Box(new Vector3(0, 1.3f, 0), new Vector3(0.55f, 0.6f, 0.3f), Color.Hex("#3f6ea8"));
        p.Box(new Vector3(0, 0.95f, 0), new Vector3(0.5f, 0.14f, 0.28f), Color.Hex("#7a5a3a"));
        // Each sleeve spans 0.34 to 0.76 from the middle and so hides the end of the crossbar at
        // 0.75.
        foreach (float sx in new[] { -0.55f, 0.55f })
            p.Box(new Vector3(sx, 1.42f, 0), new Vector3(0.42f, 0.16f, 0.16f), Color.Hex("#b3423a"));
        return p;
    }

    /// <summary>The head, facing +Z from its neck (the origin), with a straw hat.</summary>
    public static PartList ScarecrowHead()
    {
        var p = new PartList();
        p.Sphere(new Vector3(0, 0.2f, 0), 0.2f, Color.Hex("#e2c889"));
        // The eyes reach z = 0.195, while the head's surface there is at about 0.183, so they
        // stand out slightly; set further back they would sink into the sphere.
        p.Box(new Vector3(-0.07f, 0.24f, 0.18f), new Vector3(0.05f, 0.05f, 0.03f), Color.Hex("#222222"));
        p.Box(new Vector3(0.07f, 0.24f, 0.18f), new Vector3(0.05f, 0.05f, 0.03f), Color.Hex("#222222"));
        p.Cylinder(new Vector3(0, 0.36f, 0), 0.34f, 0.03f, PropModels.Straw, coarse: true);
        p.Cylinder(new Vector3(0, 0.45f, 0), 0.17f, 0.18f, PropModels.Straw, coarse: true);
        return p;
    }
}
