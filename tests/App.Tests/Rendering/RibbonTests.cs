using System.Numerics;
using Furrowdale.App.Rendering;
using Furrowdale.Engine.Rendering;

namespace Furrowdale.App.Tests.Rendering;

public class RibbonTests
{
    private static float DistanceToLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
        var ap = new Vector3(p.X - a.X, 0, p.Z - a.Z);
        return (ap - d * Vector3.Dot(ap, d)).Length();
    }

    /// <summary>
    /// Both pieces of a flat ribbon meeting at a bend share the edge there, and that edge lies a half width
    /// off each piece's own line, so the ribbon keeps its width round the bend with no sliver between them.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]   // the small wobble of a tractor driving a row
    [InlineData(35f)]
    [InlineData(90f)]
    public void A_flat_ribbon_keeps_its_width_round_a_bend(float bendDegrees)
    {
        float turn = bendDegrees * MathF.PI / 180f;
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(0, 0, 2);
        var c = b + new Vector3(MathF.Sin(turn), 0, MathF.Cos(turn)) * 2f;
        var pts = new[] { a, b, c }.Select(p => new TrailRenderer.Point { Position = p }).ToList();
        var sides = new List<Vector3>();
        EffectsPass.RibbonSides(flat: true, pts, new Vector3(0, 10, 0), sides);

        Assert.Equal(3, sides.Count);
        foreach (float sign in new[] { -1f, 1f })
        {
            var edge = b + sides[1] * sign;
            Assert.Equal(1f, DistanceToLine(edge, a, b), 3);
            Assert.Equal(1f, DistanceToLine(edge, b, c), 3);
        }
        Assert.Equal(0f, sides[1].Y);
        Assert.Equal(1f, sides[0].Length(), 4);
        Assert.Equal(1f, sides[2].Length(), 4);
    }

    [Fact]
    public void Points_laid_on_one_spot_still_give_a_side()
    {
        var p = new TrailRenderer.Point { Position = new Vector3(1, 0, 1) };
        var sides = new List<Vector3>();
        EffectsPass.RibbonSides(flat: true, new[] { p, p }, Vector3.Zero, sides);
        Assert.All(sides, s => Assert.False(float.IsNaN(s.X) || float.IsNaN(s.Z)));
    }
}
