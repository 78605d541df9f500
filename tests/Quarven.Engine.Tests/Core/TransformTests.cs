/*
 * Checks that a Transform gives the right world values, Euler angles and matrices. The first class
 * works small scenes by hand and compares within a tolerance. The second compares the matrices of
 * random transforms, bit by bit, with Transform.FullLocalMatrix as the reference. Both keep an
 * Engine in a field, which xUnit builds anew for every test and disposes after it, and the
 * GameObjects are created while that engine exists.
 */
using System.Numerics;

namespace Quarven.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Passes when the two points lie less than eps apart. A NaN in either makes the comparison
    /// false, so it fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_y_rotation_of_180_mirrors_the_unit()
    {
        var unit = new GameObject("unit");
        // The child is made before its parent moves and turns, so its world position has to come
        // from the parent's later values: (1, 0.5, 0) turned half round y is (-1, 0.5, 0), and
        // adding 10 gives x = 9.
        var gun = unit.CreateChild("gun", new Vector3(1, 0.5f, 0));
        unit.transform.position = new Vector3(10, 0, 0);
        unit.transform.localEulerAngles = new Vector3(0, 180, 0);
        Near(new Vector3(-1, 0, 0), unit.transform.right);
        Near(new Vector3(9, 0.5f, 0), gun.transform.position);
        // Half a turn about y is the same rotation as half turns about x and z together, so this
        // pins which of the two triples is read back.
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
        // Different angle triples can name one rotation, so the rotations are compared and not the
        // numbers. A quaternion and its negative also turn alike, hence the Abs.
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
        // The parent's scale applies to the child's offset: 2 + 2 · 1 = 4.
        Near(new Vector3(4, 3, 0), b.transform.position);
        a.transform.position = new Vector3(0, 0, 0);
        Near(new Vector3(2, 0, 0), b.transform.position);
        // With true the world pose is kept, so the child's own scale has to take over the (2, 2,
        // 1) it had from its parent.
        b.transform.SetParent(null, true);
        Near(new Vector3(2, 0, 0), b.transform.position);
        Near(new Vector3(2, 2, 1), b.transform.localScale);
        b.transform.position = new Vector3(7, 7, 0);
        b.transform.SetParent(a.transform, true);
        // The parent stands at the origin with scale 2, so world 7 becomes local 7 / 2 = 3.5.
        Near(new Vector3(3.5f, 3.5f, 0), b.transform.localPosition);
        // b is a child of a here, so putting a under b would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}

public sealed class TransformMatrixShortcutTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Values where a shortcut could part from the full product: zeros of both signs, numbers so
    /// small that products underflow, and numbers so large that they overflow to infinity.
    /// </summary>
    private static readonly float[] Awkward = [0f, -0f, 1f, -1f, 0.3f, -2.5f, 1e-30f, -7e20f, 3.4e38f, float.Epsilon];

    /// <summary>
    /// Transforms that are not turned build their matrix without the full product: it must be
    /// the same matrix to the bit (zeros' signs too), or replays and pictures drift.
    /// </summary>
    [Fact]
    public void An_unturned_matrix_is_the_full_product_to_the_bit()
    {
        // The fixed seed repeats the same cases on every run, so a failure can be reproduced.
        var rng = new Random(11);
        var parent = new GameObject("parent").transform;
        var child = parent.gameObject.CreateChild("child").transform;
        // The second entry equals the identity but carries negative zeros, which may change the
        // sign of a zero in the product. The last two are real turns.
        var rotations = new[]
        {
            Quaternion.Identity, new Quaternion(-0f, 0f, -0f, 1f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
        };
        for (int i = 0; i < 4000; i++)
        {
            float Pick() => rng.Next(3) == 0 ? Awkward[rng.Next(Awkward.Length)] : (float)(rng.NextDouble() * 40 - 20);
            var p = new Vector3(Pick(), Pick(), Pick());
            var s = new Vector3(Pick(), Pick(), Pick());
            // Two rounds in three leave the child unturned; the third draws from the list, which
            // may still give an identity.
            var q = i % 3 == 0 ? rotations[rng.Next(rotations.Length)] : Quaternion.Identity;
            // Round 0 gets NaN and round 97 infinity, as i is even or odd.
            if (i % 97 == 0) p.X = i % 2 == 0 ? float.NaN : float.PositiveInfinity;
            if (i % 89 == 0) s.Y = float.NegativeInfinity;
            parent.localPosition = new Vector3(Pick(), Pick(), 0f);
            parent.localScale = new Vector3(Pick(), 1f, 1f);
            parent.localRotation = rotations[rng.Next(rotations.Length)];
            child.localPosition = p;
            child.localScale = s;
            child.localRotation = q;

            // A root read before its matrix is built: where it stands, and its scale and move.
            var root = new GameObject("root").transform;
            root.localPosition = p;
            root.localScale = s;
            root.localRotation = q;
            var full = Transform.FullLocalMatrix(p, q, s);
            Same(full.Translation, root.position, $"root position of p={p} s={s} q={q}");
            // A false answer is accepted without a check. A true one promises that the matrix
            // holds nothing but scale and move, so its other rotation cells must be zero, of
            // either sign.
            if (root.TryGetWorldScaleAndMove(out var scale, out var move))
            {
                Same(new Vector3(full.M41, full.M42, full.M43), move, $"move of p={p} s={s} q={q}");
                Same(new Vector3(full.M11, full.M22, full.M33), scale, $"scale of p={p} s={s} q={q}");
                Assert.True(full.M12 == 0f && full.M13 == 0f && full.M21 == 0f && full.M23 == 0f && full.M31 == 0f && full.M32 == 0f, $"turned, yet read as scale and move: q={q}");
            }
            // Without this, 4000 roots would pile up in the scene.
            EngineObject.DestroyImmediate(root.gameObject);

            var local = Transform.FullLocalMatrix(p, q, s);
            Same(local, child.LocalMatrixForTests, $"local of p={p} s={s} q={q}");
            var parentWorld = Transform.FullLocalMatrix(parent.localPosition, parent.localRotation, parent.localScale);
            Same(parentWorld, parent.localToWorldMatrix, $"root p={parent.localPosition} s={parent.localScale}");
            // System.Numerics multiplies row vectors from the left, so the child's local matrix
            // comes first and the parent's second.
            Same(local * parentWorld, child.localToWorldMatrix, $"child of p={p} s={s} q={q}");
        }
    }

    /// <summary>
    /// Compares bits, so 0 and -0 count as different, while any two NaNs count as equal whatever
    /// their bits.
    /// </summary>
    private static void Same(Vector3 expected, Vector3 actual, string what)
    {
        var e = new[] { expected.X, expected.Y, expected.Z };
        var a = new[] { actual.X, actual.Y, actual.Z };
        for (int i = 0; i < 3; i++)
            if (BitConverter.SingleToInt32Bits(e[i]) != BitConverter.SingleToInt32Bits(a[i]) && !(float.IsNaN(e[i]) && float.IsNaN(a[i])))
                Assert.Fail($"{what}: {"XYZ"[i]} is {a[i]}, the full product gives {e[i]}");
    }

    /// <summary>
    /// The same rule over all sixteen cells, stopping at the first that differs. The message counts
    /// rows and columns from 1, as the M11 to M44 fields do.
    /// </summary>
    private static void Same(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
            {
                float e = expected[r, c], a = actual[r, c];
                if (BitConverter.SingleToInt32Bits(e) != BitConverter.SingleToInt32Bits(a) && !(float.IsNaN(e) && float.IsNaN(a)))
                    Assert.Fail($"{what}: M{r + 1}{c + 1} is {a}, the full product gives {e}");
            }
    }
}
