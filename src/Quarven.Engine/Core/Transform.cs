using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quarven.Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, in full 3D. Rendering
/// projects to 2D; a y-rotation of 180° mirrors the object (a unit facing left).
/// </summary>
public sealed class Transform : Component
{
    [NonSerialized] internal readonly List<Transform> children = new();
    [NonSerialized] private Transform? parentTransform;
    [NonSerialized] private Vector3 localPos;
    [NonSerialized] private Quaternion localRot = Quaternion.Identity;
    [NonSerialized] private Vector3 localScl = Vector3.One;
    [NonSerialized] private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    [NonSerialized] private Quaternion worldRot = Quaternion.Identity;
    [NonSerialized] private bool dirty = true;
    /// <summary>Renderers on this object that the draw index keeps placed: told when the world matrix goes stale.</summary>
    [NonSerialized] internal Renderer? boundsWatchers;

    /// <summary>Bumped on every change of this transform's own values or parent (not its ancestors').</summary>
    [NonSerialized] internal int version;

    /// <summary>
    /// Changes whenever this transform's place in the world may have changed: its own values,
    /// any ancestor's, or a change of parents anywhere. Caches of world values compare it.
    /// (Own versions only go up, so their sum up the chain goes up with any of them; a change of
    /// parents bumps the high part, so two chains never give the same value.)
    /// </summary>
    internal long WorldVersion
    {
        get
        {
            var p = parentTransform;
            if (p is null) return version;
            long sum = version;
            for (; p is not null; p = p.parentTransform) sum += p.version;
            return ((long)s_parentingVersion << 40) + sum;
        }
    }

    // Starts at 1 so that a child's world version never equals a root's.
    private static int s_parentingVersion = 1;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? RootList()?.IndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentTransform is not null)
        {
            var list = parentTransform.children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (RootList() is { } roots)
        {
            roots.Remove(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private List<GameObject>? RootList() => gameObject.container?.roots;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Finds a child by name, or a descendant by a path "a/b/c". Inactive children count.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part && !c.destroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant by name at any depth (depth first).</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.destroyed) continue;
            if (c.gameObject.name == childName) return c;
            var r = c.FindDeep(childName);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>
    /// Goes up whenever any object is removed or any transform changes parent, so a table of
    /// objects resolved in a hierarchy knows when it must check them again.
    /// </summary>
    internal static int StructureVersion => s_structureVersion;

    private static int s_structureVersion;

    internal static void StructureChanged() => Interlocked.Increment(ref s_structureVersion);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTransform)) return;
        StructureChanged();
        Interlocked.Increment(ref s_parentingVersion);
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var go = gameObject;
        if (parentTransform is not null)
        {
            parentTransform.children.Remove(this);
        }
        else if (go.container is not null)
        {
            go.container.roots.Remove(go);
            go.container = null;
        }

        var previousContainer = go.Container;
        parentTransform = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
        }
        else
        {
            var target = previousContainer ?? go.home.ContainerForNewObjects;
            go.container = target;
            target.roots.Add(go);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPos = wp; localRot = wr; localScl = ws;
            }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        go.home.OnHierarchyChanged(go);
        go.RefreshActiveState();
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    // ---- local values ----

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(localRot);
        set { localRot = Euler.ToQuaternion(value); MarkDirty(); }
    }

    // ---- world values ----

    public Matrix4x4 localToWorldMatrix
    {
        get { if (dirty) Recalculate(); return worldMatrix; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get
        {
            if (dirty)
            {
                // A root that is not turned stands where its move says: no matrix needed.
                if (parentTransform is null && Unturned()) return UnturnedMove();
                Recalculate();
            }
            return worldMatrix.Translation;
        }
        set
        {
            localPos = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { if (dirty) Recalculate(); return worldRot; }
        set
        {
            localRot = parentTransform is null ? value : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>
    /// True when the world matrix is only a scale along the axes and a move (a root that is not
    /// turned, with finite values): then <paramref name="scale"/> and <paramref name="move"/> are
    /// the very numbers the matrix holds on its diagonal and in its last row, read without
    /// building it. Otherwise false, and the caller reads <see cref="localToWorldMatrix"/>.
    /// </summary>
    public bool TryGetWorldScaleAndMove(out Vector3 scale, out Vector3 move)
    {
        if (parentTransform is null && Unturned())
        {
            var sc = localScl;
            scale = new Vector3(sc.X + 0f, sc.Y + 0f, sc.Z + 0f);
            move = UnturnedMove();
            return true;
        }
        scale = move = default;
        return false;
    }

    private Vector3 UnturnedMove()
    {
        var p = localPos;
        return new Vector3(p.X + 0f, p.Y + 0f, p.Z + 0f);
    }

    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentTransform; p is not null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, bool relativeToSelf = true)
    {
        if (relativeToSelf) position += TransformDirection(delta);
        else position += delta;
    }

    public void Translate(float x, float y, float z = 0f) => Translate(new Vector3(x, y, z));

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Normalize(localRot * Euler.ToQuaternion(eulerDegrees));

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    internal void MarkDirty()
    {
        version++;
        // A dirty transform's children are dirty already: only the matrices of a clean one's
        // subtree need marking. (Whoever caches world values compares WorldVersion.)
        if (dirty) return;
        dirty = true;
        if (boundsWatchers is not null) Renderer.TransformMoved(boundsWatchers);
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        if (dirty) return;
        dirty = true;
        if (boundsWatchers is not null) Renderer.TransformMoved(boundsWatchers);
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].MarkSubtreeDirty();
    }

    private void Recalculate()
    {
        var parentT = parentTransform;
        if (parentT is null)
        {
            if (Unturned()) WriteUnturned(ref worldMatrix);
            else worldMatrix = FullLocalMatrix(localPos, localRot, localScl);
            worldRot = localRot;
        }
        else
        {
            Unsafe.SkipInit(out Matrix4x4 local);
            if (Unturned()) WriteUnturned(ref local);
            else local = FullLocalMatrix(localPos, localRot, localScl);
            worldMatrix = local * parentT.localToWorldMatrix;
            worldRot = parentT.rotation * localRot;
        }
        dirty = false;
    }

    /// <summary>
    /// Not turned, with finite values: the local matrix is a scaled diagonal and the move, and
    /// <see cref="WriteUnturned"/> writes it straight in. Most transforms are (units face by the
    /// sign of their scale).
    /// </summary>
    private bool Unturned()
    {
        var q = localRot;
        if (q.X != 0f || q.Y != 0f || q.Z != 0f || q.W != 1f) return false;
        var s = localScl;
        var p = localPos;
        // x − x is 0 only for a finite x: infinities and NaNs make NaNs of the full product's zero terms.
        return (s.X - s.X) + (s.Y - s.Y) + (s.Z - s.Z) + (p.X - p.X) + (p.Y - p.Y) + (p.Z - p.Z) == 0f;
    }

    /// <summary>
    /// The local matrix of an unturned transform, the same to the bit as the full product of
    /// scale, rotation and move: each entry of that is its one term plus zeros, so it is the
    /// term itself, but a −0 comes out +0 (the <c>+ 0f</c>). Written a row at a time.
    /// </summary>
    private void WriteUnturned(ref Matrix4x4 m)
    {
        var s = localScl;
        var p = localPos;
        ref var row = ref Unsafe.As<Matrix4x4, Vector4>(ref m);
        row = new Vector4(s.X + 0f, 0f, 0f, 0f);
        Unsafe.Add(ref row, 1) = new Vector4(0f, s.Y + 0f, 0f, 0f);
        Unsafe.Add(ref row, 2) = new Vector4(0f, 0f, s.Z + 0f, 0f);
        Unsafe.Add(ref row, 3) = new Vector4(p.X + 0f, p.Y + 0f, p.Z + 0f, 1f);
    }

    /// <summary>The full product, for checking the shortcut against it.</summary>
    internal static Matrix4x4 FullLocalMatrix(Vector3 p, Quaternion q, Vector3 s) =>
        Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p);

    /// <summary>The local matrix as a transform builds it (for checking the shortcut).</summary>
    internal Matrix4x4 LocalMatrixForTests
    {
        get
        {
            if (!Unturned()) return FullLocalMatrix(localPos, localRot, localScl);
            Matrix4x4 m = default;
            WriteUnturned(ref m);
            return m;
        }
    }

    internal void CopyLocalFrom(Transform src)
    {
        localPos = src.localPos;
        localRot = src.localRot;
        localScl = src.localScl;
        MarkDirty();
    }
}
