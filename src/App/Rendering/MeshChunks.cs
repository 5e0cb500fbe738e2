using System.Numerics;
using EColor = Furrowdale.Engine.Core.Color;
using EMesh = Furrowdale.Engine.Rendering.Mesh;

namespace Furrowdale.App.Rendering;

/// <summary>
/// A big mesh (a terrain, merged scenery) cut into pieces of ground of about <see cref="PieceSpan"/> metres
/// by where its triangles lie, so the part behind the camera or beside the view is not drawn. Cut once per
/// mesh version.
/// </summary>
internal sealed class MeshChunks
{
    /// <summary>Meshes from this many triangles on, and wider than <see cref="MinSpan"/>, are cut.</summary>
    public const int MinTriangles = 4096;
    public const float MinSpan = 48f;
    /// <summary>
    /// About how wide a piece is, metres: small enough that a view from inside a farm leaves most of the
    /// ground behind and beside it undrawn, large enough to keep the draws few.
    /// </summary>
    public const float PieceSpan = 64f;
    private const int MinSide = 2, MaxSide = 8;

    /// <summary>Pieces along one side of a mesh <paramref name="span"/> metres wide.</summary>
    public static int PiecesAlong(float span) => Math.Clamp((int)MathF.Ceiling(span / PieceSpan), MinSide, MaxSide);

    public required EMesh[] Pieces { get; init; }
    /// <summary>Each piece's bounding sphere in the mesh's own space.</summary>
    public required Vector4[] Spheres { get; init; }
    public required int Version { get; init; }

    public static bool Worth(EMesh mesh) =>
        mesh.TriangleCount >= MinTriangles && MathF.Max(mesh.BoundsSize.X, mesh.BoundsSize.Z) >= MinSpan;

    public static MeshChunks Cut(EMesh mesh)
    {
        var lo = mesh.BoundsMin;
        var size = mesh.BoundsSize;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        int sideX = PiecesAlong(size.X), sideZ = PiecesAlong(size.Z);
        var cells = new List<int>[sideX * sideZ];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            int cx = Math.Clamp((int)((c.X - lo.X) / MathF.Max(size.X, 1e-3f) * sideX), 0, sideX - 1);
            int cz = Math.Clamp((int)((c.Z - lo.Z) / MathF.Max(size.Z, 1e-3f) * sideZ), 0, sideZ - 1);
            (cells[cz * sideX + cx] ??= new()).Add(t);
        }
        var pieces = new List<EMesh>();
        var spheres = new List<Vector4>();
        var map = new int[v.Length];
        foreach (var tris in cells)
        {
            if (tris == null) continue;
            Array.Fill(map, -1);
            var pv = new List<Vector3>();
            var pn = new List<Vector3>();
            var pu = new List<Vector2>();
            var pc = mesh.Colors != null ? new List<EColor>() : null;
            var pi = new int[tris.Count * 3];
            int k = 0;
            foreach (int t in tris)
                for (int j = 0; j < 3; j++)
                {
                    int s = idx[t + j];
                    if (map[s] < 0)
                    {
                        map[s] = pv.Count;
                        pv.Add(v[s]);
                        pn.Add(s < mesh.Normals.Length ? mesh.Normals[s] : Vector3.UnitY);
                        pu.Add(s < mesh.Uvs.Length ? mesh.Uvs[s] : Vector2.Zero);
                        pc?.Add(s < mesh.Colors!.Length ? mesh.Colors[s] : EColor.White);
                    }
                    pi[k++] = map[s];
                }
            var piece = new EMesh(mesh.Name + " piece", pv.ToArray(), pn.ToArray(), pu.ToArray(), pi, pc?.ToArray());
            pieces.Add(piece);
            spheres.Add(new Vector4((piece.BoundsMin + piece.BoundsMax) * 0.5f, piece.BoundsSize.Length() * 0.5f));
        }
        return new MeshChunks { Pieces = pieces.ToArray(), Spheres = spheres.ToArray(), Version = mesh.Version };
    }
}
