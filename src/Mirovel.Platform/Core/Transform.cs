/*
 * Stores each object's pose relative to its parent and works out the world pose on demand. A
 * change of the local pose or the parent goes through LocalChanged, which stamps this node and
 * marks it and its descendants dirty; the next world read runs Refresh, which climbs to the
 * nearest clean ancestor and rebuilds the cache on the way back. World setters convert into the
 * parent's space first, so the local values remain the single source. Reparenting changes both
 * ends of the link, parentT here and children there, and these must agree.
 */
namespace Mirovel;

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.identity;
    Vector3 localScl = Vector3.one;
    Transform? parentT;
    internal readonly List<Transform> children = new();

    // World matrix cache; invalidated down the tree when anything above changes.
    Matrix4x4 worldMatrix;
    Quaternion worldRot;
    /// <summary>
    /// While this is false, worldMatrix and worldRot match the local values and the whole parent
    /// chain.
    /// </summary>
    bool worldDirty = true;

    // What the physics world compares instead of poses. poseVersion moves with every change of the
    // world pose, a parent's included; localStamp takes a new number from one rising count at every
    // change of the local pose or of the parent, so "nothing between this object and that ancestor
    // changed since stamp N" is each link's localStamp <= N (a count shared with the boot's workers).
    internal int poseVersion;
    internal long localStamp;
    // Static colliders on this object: moving it, or a parent, tells the physics world to look at them.
    internal int staticColliders;
    static long stamps;
    internal static long LastStamp => Interlocked.Read(ref stamps);

    /// <summary>Set whenever the pose changes; the reader clears it.</summary>
    public bool hasChanged { get; set; } = true;

    internal Transform() { }

    // ---- hierarchy ----
    public Transform? parent
    {
        get => parentT;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentT != null) t = t.parentT;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public int GetSiblingIndex() => parentT == null ? go.scene.RootIndex(go) : parentT.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // Roots have no parent list here, so the call leaves their order alone.
        if (parentT == null) return;
        var list = parentT.children;
        // Removed first, so the index counts in the shortened list: index 2 for a in a, b, c, d
        // gives b, c, a, d. The clamp turns int.MaxValue into an append.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // When == reports equality but newParent is a null reference and parentT is not, the
        // method goes on, so the old link is really dropped.
        if (newParent == parentT && (newParent is not null || parentT is null)) return;
        // IsChildOf counts the object itself, so parenting to itself is refused too. A cycle would
        // keep root, Refresh and the other walks from ending.
        if (newParent is not null && (newParent.destroyed || newParent.IsChildOf(this)))
        {
            Log.Error("SetParent refused: the new parent is destroyed or below this object", go);
            return;
        }
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before the links change, because these values depend on the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        if (parentT is not null) parentT.children.Remove(this);
        else SceneManager.RemoveRoot(go);
        parentT = newParent;
        if (newParent is not null) newParent.children.Add(this);
        else SceneManager.AdoptNewRoot(go);

        if (worldPositionStays)
        {
            // The setters convert through parentT, which must already be the new parent here.
            position = wp;
            rotation = wr;
            var ps = newParent is null ? Vector3.one : newParent.lossyScale;
            // World scale 2 under a parent scale of 4 becomes local scale 0.5.
            localScl = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }
        // Needed even when the local values were kept: under another parent they mean another
        // world pose.
        LocalChanged();
        go.RefreshActiveTree();
        World.RaiseParentChanged(this);
    }

    /// <summary>
    /// A parent scale of almost zero cannot be divided out, so the world value is kept instead of
    /// an infinite or huge one.
    /// </summary>
    static float Div(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Used while building: attach without pose conversion or lifecycle calls.</summary>
    internal void AttachInitial(Transform p)
    {
        // Expects a node without a parent and without descendants whose world pose was already
        // read: no old list is cleaned and the dirty mark is not passed down.
        parentT = p;
        p.children.Add(this);
        worldDirty = true;
        localStamp = Interlocked.Increment(ref stamps);
        poseVersion++;
    }

    /// <summary>Used by destruction: forget the parent link without lifecycle calls.</summary>
    internal void DetachForDestroy()
    {
        if (parentT is not null) parentT.children.Remove(this);
        else SceneManager.RemoveRoot(go);
        parentT = null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var t = this; t != null; t = t.parentT) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Backwards, because each SetParent takes the child out of this list; the last child
        // therefore becomes a root first.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    // ---- local pose ----
    public Vector3 localPosition { get => localPos; set { localPos = value; LocalChanged(); } }
    public Quaternion localRotation { get => localRot; set { localRot = value.normalized; LocalChanged(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; LocalChanged(); } }
    public Vector3 localEulerAngles { get => localRot.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    // ---- world pose ----
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return worldMatrix; } }
    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    public Vector3 position
    {
        get { Refresh(); return new Vector3(worldMatrix.m03, worldMatrix.m13, worldMatrix.m23); }
        set
        {
            // Only the parent's matrix matters here; the node's own rotation and scale do not move
            // its origin.
            localPos = parentT is null ? value : parentT.InverseTransformPoint(value);
            LocalChanged();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            localRot = (parentT is null ? value : Quaternion.Inverse(parentT.rotation) * value).normalized;
            LocalChanged();
        }
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    /// <summary>
    /// Multiplies the scales axis by axis up the chain and ignores rotations, so below a rotated
    /// parent with uneven scale it is only an approximation.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentT; p != null; p = p.parentT) s = Vector3.Scale(s, p.localScl);
            return s;
        }
    }

    /// <summary>As setting rotation, then position; the children are told once.</summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Solves parent * local = world for local, hence the parent's inverse on the left.
        localRot = (parentT is null ? r : Quaternion.Inverse(parentT.rotation) * r).normalized;
        localPos = parentT is null ? p : parentT.InverseTransformPoint(p);
        LocalChanged();
    }
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { localPos = p; localRot = r.normalized; LocalChanged(); }

    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }
    /// <summary>
    /// Replaces the whole rotation with the turn from the world axis to the value; the previous
    /// roll around that axis is not kept.
    /// </summary>
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }

    void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.TRS(localPos, localRot, localScl);
        if (parentT is null) { worldMatrix = local; worldRot = localRot; }
        else
        {
            // The parent must be current before its matrix is used. In the product the local
            // matrix applies first, then the parent's.
            parentT.Refresh();
            worldMatrix = parentT.worldMatrix * local;
            worldRot = (parentT.worldRot * localRot).normalized;
        }
        worldDirty = false;
    }

    /// <summary>
    /// Only this node gets a new stamp; descendants get a new poseVersion through MarkDirty, as
    /// their local values did not change.
    /// </summary>
    void LocalChanged()
    {
        localStamp = Interlocked.Increment(ref stamps);
        MarkDirty();
    }

    void MarkDirty()
    {
        poseVersion++;
        if (staticColliders != 0) PhysicsWorld.staticsMoved = true;
        hasChanged = true;
        // A dirty node with children still walks them, because their poseVersion, hasChanged and
        // static collider signal must follow every change, not just the first since the last read.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    // ---- conversions ----
    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p) => localToWorldMatrix.inverse.MultiplyPoint3x4(p);
    /// <summary>
    /// Rotation alone: length is kept, and neither scale nor position counts. TransformVector
    /// applies scale as well, TransformPoint all three.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => localToWorldMatrix.inverse.MultiplyVector(v);

    // ---- movement ----
    public void Translate(Vector3 t, Space relativeTo = Space.Self)
    {
        // For Self the step follows the object's axes but not its scale, so a length of 1 moves
        // one world unit.
        position += relativeTo == Space.World ? t : TransformDirection(t);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object by the same amount: from
        // (2,0,0), 180 degrees about the y axis through the origin leads to (-2,0,0).
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        // At nearly the same place there is no direction to look in, so the rotation stays.
        if (d.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }

    // ---- finding ----
    /// <summary>A direct child by name, or a path "a/b" of children; inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped: "a//b" equals "a/b", and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first child of that name is taken for good; if the rest of the path fails below
            // it, namesakes are not tried.
            foreach (var c in t.children) if (c.go.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant (depth-first, inactive included, not this one) with that name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.go.name == name) return c;
            // A child's whole subtree is searched before its next sibling.
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The first descendant (depth-first, inactive included) whose name starts with the prefix.</summary>
    public Transform? FindDeepPrefix(string prefix)
    {
        foreach (var c in children)
        {
            if (c.go.name.StartsWith(prefix, StringComparison.Ordinal)) return c;
            var r = c.FindDeepPrefix(prefix);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// A copy, so the caller may reparent or destroy children while looping.
    /// </summary>
    public IEnumerable<Transform> Children() => children.ToArray();
}

public enum Space { World, Self }
