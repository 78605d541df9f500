using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Feedback;

/// <summary>
/// Crowds of clones: every label lands where checking it against every label placed before
/// it would put it (lowest free step in its column, left to right), whatever the crowd's shape,
/// and however a clone is turned or scaled.
/// </summary>
public sealed class CloneLabelStackingTests : IDisposable
{
    public CloneLabelStackingTests() => GameStatics.ResetAll();

    public void Dispose() => GameStatics.ResetAll();

    public static TheoryData<string> Crowds => new() { "column", "chain", "edge", "cloud", "turned" };

    private static List<(Vector2 feet, Vector3 scale, float angle)> Crowd(string shape)
    {
        var rng = new Random(7);
        var list = new List<(Vector2, Vector3, float)>();
        switch (shape)
        {
            case "column": // everybody on one spot, then a second column just within reach
                for (int i = 0; i < 40; i++) list.Add((new Vector2(i < 30 ? 2f : 2.9f, 0f), Vector3.One, 0f));
                break;
            case "chain": // each a little under a column's width from the last
                for (int i = 0; i < 60; i++) list.Add((new Vector2(i * 0.9f, (i % 3) * 0.3f), Vector3.One, 0f));
                break;
            case "edge": // exactly one column apart, the width the check must not count
                for (int i = 0; i < 30; i++) list.Add((new Vector2(i * CloneLabel.StackWidth, 0f), Vector3.One, 0f));
                break;
            case "cloud":
                for (int i = 0; i < 120; i++)
                    list.Add((new Vector2((float)rng.NextDouble() * 12f - 6f, (float)rng.NextDouble() * 3f), Vector3.One, 0f));
                break;
            case "turned": // facing left, scaled, tipped over: the label still sits on the spot
                for (int i = 0; i < 24; i++)
                {
                    var scale = new Vector3(i % 2 == 0 ? -1f : 1f, i % 3 == 0 ? 1.3f : 1f, 1f);
                    list.Add((new Vector2((float)rng.NextDouble() * 3f, 0f), scale, i % 5 == 0 ? 30f : 0f));
                }
                break;
        }
        return list;
    }

    /// <summary>The plain layout: every earlier label checked until none overlaps.</summary>
    private static Vector2[] Expected(List<(Vector2 feet, Vector3 scale, float angle)> crowd)
    {
        var order = Enumerable.Range(0, crowd.Count).OrderBy(i => crowd[i].feet.X).ToArray(); // stable
        var placed = new List<Vector2>();
        var result = new Vector2[crowd.Count];
        foreach (int i in order)
        {
            var at = crowd[i].feet + CloneLabel.Place;
            for (bool moved = true; moved;)
            {
                moved = false;
                foreach (var q in placed)
                    if (MathF.Abs(q.X - at.X) < CloneLabel.StackWidth && MathF.Abs(q.Y - at.Y) < CloneLabel.StackStep * 0.95f)
                    {
                        at.Y = q.Y + CloneLabel.StackStep;
                        moved = true;
                    }
            }
            placed.Add(at);
            result[i] = at;
        }
        return result;
    }

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Every_label_takes_the_lowest_free_step_of_its_column(string shape)
    {
        var crowd = Crowd(shape);
        using var engine = new Quarven.Engine.Engine();
        var labels = new List<CloneLabel>();
        for (int i = 0; i < crowd.Count; i++)
        {
            var go = new GameObject("clone" + i);
            go.transform.position = new Vector3(crowd[i].feet, 0f);
            go.transform.localScale = crowd[i].scale;
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, crowd[i].angle * MathF.PI / 180f);
            labels.Add(CloneLabel.Show(go, i + 1));
        }
        engine.Tick(0.02);
        engine.Tick(0.02);

        var expected = Expected(crowd);
        for (int i = 0; i < crowd.Count; i++)
        {
            var got = labels[i].labelPosition;
            Assert.True(Vector2.Distance(got, expected[i]) < 1e-4f, $"{shape}: label {i + 1} at {got}, expected {expected[i]}");
            Assert.Equal(0f, labels[i].label!.transform.position.Z, 4);
        }
    }
}
