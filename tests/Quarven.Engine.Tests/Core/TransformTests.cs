using System.Numerics;

namespace Quarven.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_y_rotation_of_180_mirrors_the_unit()
    {
        var unit = new GameObject("unit");
        var gun = unit.CreateChild("gun", new Vector3(1, 0.5f, 0));
        unit.transform.position = new Vector3(10, 0, 0);
        unit.transform.localEulerAngles = new Vector3(0, 180, 0);
        Near(new Vector3(-1, 0, 0), unit.transform.right);
        Near(new Vector3(9, 0.5f, 0), gun.transform.position);
        Near(new Vector3(0, 180, 0), unit.transform.eulerAngles);
    }

    [Theory]
    [InlineData(0f, 0f, 30f)]
    [InlineData(0f, 180f, 45f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 0f, 270f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var back = t.eulerAngles;
        var q1 = Euler.ToQuaternion(x, y, z);
        var q2 = Euler.ToQuaternion(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void Z_rotation_turns_right_counter_clockwise()
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0, 0, 90);
        Near(new Vector3(0, 1, 0), t.right);
        Near(new Vector3(-1, 0, 0), t.up);
    }

    [Fact]
    public void World_values_follow_parents_and_reparenting_keeps_world_position()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(2, 3, 0);
        a.transform.localScale = new Vector3(2, 2, 1);
        var b = a.CreateChild("b", new Vector3(1, 0, 0));
        Near(new Vector3(4, 3, 0), b.transform.position);
        a.transform.position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), b.transform.position);
        b.transform.SetParent(null, true);
        Near(new Vector3(2, 0, 0), b.transform.position);
        Near(new Vector3(2, 2, 1), b.transform.localScale);
        b.transform.position = new Vector3(7, 7, 0);
        b.transform.SetParent(a.transform, true);
        Near(new Vector3(3.5f, 3.5f, 0), b.transform.localPosition);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}
