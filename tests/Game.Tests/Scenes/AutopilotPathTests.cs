using System.Numerics;
using Furrowdale.Game.Automation;
using Furrowdale.Game.Content.Levels;

namespace Furrowdale.Game.Tests.Scenes;

public class AutopilotPathTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_rows_are_each_driven_once_with_wide_turns_between_them(int rows)
    {
        var f = new FieldPlan { Centre = new Vector2(40, -20), Yaw = 30, Rows = rows, PerRow = 10 };
        var path = CultivationAutopilot.RowPath(f).Select(f.ToLocal).ToArray();
        // Points on a row lie at a row's x inside the field; the headland arcs lie beyond its ends.
        var rowXs = path.Where(p => MathF.Abs(p.Y) <= f.Length / 2).Select(p => MathF.Round((p.X + f.Width / 2) / f.RowSpacing - 0.5f)).ToArray();
        var visited = new List<float>();
        foreach (var r in rowXs)
            if (visited.Count == 0 || visited[^1] != r) visited.Add(r);
        Assert.Equal(Enumerable.Range(0, rows).Select(i => (float)i).OrderBy(i => i), visited.OrderBy(i => i));
        for (int i = 1; i < visited.Count; i++)
            Assert.True(MathF.Abs(visited[i] - visited[i - 1]) >= 2, $"rows {visited[i - 1]} and {visited[i]} are too close to turn between");
        Assert.All(path, p => Assert.True(MathF.Abs(p.Y) < f.Length / 2 + f.Headland - 4f, $"{p} runs into the fence"));
    }

    [Theory]
    [InlineData(10f, 10f, 1)]
    [InlineData(-10f, 10f, -1)]
    [InlineData(0f, 10f, 0)]
    [InlineData(0f, -10f, 1)]
    public void Steering_turns_toward_the_target(float x, float z, int sign)
    {
        float steer = PurePursuit.Steer(Vector2.Zero, 0f, new Vector2(x, z), 2.5f, 30f);
        Assert.Equal(sign, Math.Sign(MathF.Round(steer, 3)));
        // The same target seen from a tractor turned a quarter to the right lies to its left.
        if (z > 0 && x == 0) Assert.True(PurePursuit.Steer(Vector2.Zero, 90f, new Vector2(x, z), 2.5f, 30f) < 0f);
    }
}
