using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quarven.Engine;

// The pose exchange: before a step each stepping body whose transform moved takes its pose
// from it (a teleport) and colliders on child objects are re-placed; after the step the
// bodies that move write their pose back, remembered as their own write, not a move by code.
internal sealed partial class PhysicsWorld
{
    /// <summary>The body angle of a rotation: the on-screen direction of the local x axis.</summary>
    internal static float AngleOf(Quaternion q)
    {
        var r = Vector3.Transform(Vector3.UnitX, q);
        if (r.X * r.X + r.Y * r.Y > 1e-8f) return MathF.Atan2(r.Y, r.X);
        var u = Vector3.Transform(Vector3.UnitY, q);
        return MathF.Atan2(u.Y, u.X) - MathF.PI * 0.5f;
    }

    /// <summary>Whether the rotation shows the object mirrored on screen (turned half round about the vertical, say).</summary>
    private static bool Mirrored(Quaternion q)
    {
        var r = Vector3.Transform(Vector3.UnitX, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        return r.X * u.Y - r.Y * u.X < 0f;
    }

    /// <summary>
    /// A turned body about to become dynamic drops its turn (the solver works in its frame):
    /// it stands at its full angle again and its colliders are refitted to that frame.
    /// </summary>
    internal void DropTurn(PhysicsBody pb)
    {
        if (!pb.turned) return;
        float turn = pb.turn;
        // Standing where its transform put it, it takes the transform's own angle, bit for bit.
        bool still = pb.body.Rotation == pb.refAngle;
        pb.turn = 0f;
        pb.turned = false;
        pb.refAngle = AngleOf(pb.refRotation);
        float angle = still ? pb.refAngle : pb.body.Rotation + turn;
        var p = pb.body.Position;
        pb.body.SetTransformIgnoreContacts(ref p, angle);
        pb.angle = angle;
        var list = pb.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.placement = ComputePlacement(c.transform, pb);
            c.placedVersion = c.transform.WorldVersion;
            ReplaceFixture(c);
        }
    }

    private static bool SameBits(Quaternion a, Quaternion b) =>
        Unsafe.As<Quaternion, Vector128<float>>(ref a).AsInt32() == Unsafe.As<Quaternion, Vector128<float>>(ref b).AsInt32();

    private static void ReadPose(PhysicsBody pb)
    {
        var t = pb.transform;
        var p = t.position;
        var q = t.rotation;
        pb.pose = new AVector2(p.X, p.Y);
        pb.z = p.Z;
        // A body moved without turning (a clone replaying its walk) keeps the angle it had:
        // the same rotation, bit for bit, gives the same angle.
        if (!pb.hasRef || !SameBits(q, pb.refRotation))
        {
            pb.refRotation = q;
            float a = AngleOf(q);
            // A turn is taken or dropped only here, where the rotation changed: the colliders
            // are refitted to the body's frame after every such read.
            if (!Mirrored(q) || pb.rigidbody is not { bodyType: RigidbodyType2D.Kinematic }) { pb.turn = 0f; pb.turned = false; }
            else if (!pb.turned) { pb.turn = a; pb.turned = true; }
            pb.refAngle = a - pb.turn;
            pb.hasRef = true;
        }
        pb.angle = pb.refAngle;
        pb.syncedVersion = t.WorldVersion;
    }

    /// <summary>
    /// A body out of the simulation about to go back in: its pose and colliders catch up with
    /// its transform first, so its proxies are made where it stands; the pair search before the
    /// next step finds what it touches there.
    /// </summary>
    internal void PlaceForSwitchOn(PhysicsBody pb)
    {
        ReadPose(pb);
        var p = pb.pose;
        pb.body.SetTransformIgnoreContacts(ref p, pb.angle);
        CheckPlacements(pb);
        lastTeleported = pb;
    }

    /// <summary>Takes the pose from the transform and re-places any collider whose placement changed.</summary>
    private void SyncBody(PhysicsBody pb)
    {
        ReadPose(pb);
        var body = pb.body;
        var p = pb.pose;
        if (body.Position != p || body.Rotation != pb.angle)
        {
            body.SetTransformIgnoreContacts(ref p, pb.angle);
            lastTeleported = pb;
        }
        // A body out of the simulation has its colliders refitted when it comes back.
        if (body.Enabled) CheckPlacements(pb);
    }

    private void CheckPlacements(PhysicsBody pb)
    {
        var list = pb.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var ct = c.transform;
            long placedNow = ct.WorldVersion;
            if (placedNow == c.placedVersion) continue;
            var p = ComputePlacement(ct, pb);
            c.placedVersion = placedNow;
            if (p.Near(c.placement)) continue;
            c.placement = p;
            ReplaceFixture(c);
        }
    }

    private static Placement ComputePlacement(Transform ct, PhysicsBody pb)
    {
        var m = ct.localToWorldMatrix;
        float c = MathF.Cos(pb.angle), s = MathF.Sin(pb.angle);
        float ox = m.M41 - pb.pose.X, oy = m.M42 - pb.pose.Y;
        return new Placement
        {
            ax = new Vector2(c * m.M11 + s * m.M12, -s * m.M11 + c * m.M12),
            ay = new Vector2(c * m.M21 + s * m.M22, -s * m.M21 + c * m.M22),
            t = new Vector2(c * ox + s * oy, -s * ox + c * oy),
        };
    }

    /// <summary>Brings every body up to date with its transform; before a step also applies the per-step pushes.</summary>
    private void SyncAll(float dt, bool beforeStep)
    {
        var span = SteppingBodies;
        var g = new AVector2(gravity.X, gravity.Y);
        for (int i = 0; i < span.Length; i++)
        {
            var pb = span[i];
            if (pb.transform.WorldVersion != pb.syncedVersion) SyncBody(pb);
            else if (pb.childColliders > 0 && pb.body.Enabled) CheckPlacements(pb);
            if (beforeStep && pb.needsPreStep && pb.body.Enabled) pb.rigidbody!.PreStep(pb.body, dt, g);
        }
        if (lastTeleported is { } moved)
        {
            // Teleports skip the pair search one by one; one search for all of them finds
            // their new contacts in this step rather than the next.
            lastTeleported = null;
            var p = moved.body.Position;
            moved.body.SetTransform(ref p, moved.body.Rotation);
        }
    }

    public void SyncForQuery()
    {
        if (AutoSyncTransforms && !disposed && !Locked) SyncAll(0f, beforeStep: false);
    }

    public void SyncTransforms()
    {
        if (!disposed && !Locked) SyncAll(0f, beforeStep: false);
    }

    private void WriteBack()
    {
        var span = SteppingBodies;
        for (int i = 0; i < span.Length; i++)
        {
            var pb = span[i];
            if (!pb.writesBack) continue;
            var body = pb.body;
            if (!body.Enabled) continue;
            if (pb.needsPreStep) pb.rigidbody!.PostStep(body);
            var p = body.Position;
            float a = body.Rotation;
            bool moved = p != pb.pose, turned = a != pb.angle;
            if (!moved && !turned) continue;
            var t = pb.transform;
            if (moved) t.position = new Vector3(p.X, p.Y, pb.z);
            // Turn about the screen axis from the rotation last taken, so x and y turns
            // (a unit facing left) stay as they are.
            if (turned) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - pb.refAngle) * pb.refRotation;
            pb.pose = p;
            pb.angle = a;
            // Our own write: not a move by code.
            pb.syncedVersion = t.WorldVersion;
            if (pb.childColliders > 0)
            {
                var list = pb.colliders;
                for (int k = 0; k < list.Count; k++) list[k].placedVersion = list[k].transform.WorldVersion;
            }
        }
    }
}
