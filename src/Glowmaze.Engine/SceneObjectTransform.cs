using System.Numerics;

namespace Glowmaze.Engine;

// The transform of a scene object. Matrices are cached. A change of any transform moves the
// scene's transform stamp; an object checks its cache against its parent's only when the stamp
// moved since it last looked, so reads in a frame without changes cost nothing and no change
// ever walks the descendants.
public sealed partial class SceneObject
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Vector3 eulerView;
    bool eulerViewValid = true;

    int localRevision;
    int localMatrixRevision = -1;
    Matrix4x4 localM;
    int checkedAtStamp = -1;
    int seenLocalRevision = -1;
    int seenParentRevision;
    SceneObject? seenParent;
    int worldRevision;
    Matrix4x4 worldM;
    Quaternion worldRot;
    int inverseRevision = -1;
    Matrix4x4 worldToLocalM;

    /// <summary>Grows on every change of this object's own transform or parent.</summary>
    internal int TransformVersion => localRevision;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; Changed(); }
    }

    /// <summary>Local rotation in degrees; reads back exactly what was last set while the rotation was not changed otherwise.</summary>
    public Vector3 localEulerAngles
    {
        get
        {
            if (!eulerViewValid)
            {
                eulerView = Transforms.ToEuler(localRot);
                eulerViewValid = true;
            }
            return eulerView;
        }
        set
        {
            eulerView = value;
            eulerViewValid = true;
            localRot = Transforms.FromEuler(value);
            Changed();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = Quaternion.Normalize(value);
            eulerViewValid = false;
            Changed();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; Changed(); }
    }

    /// <summary>Local to parent: scale, then rotation, then translation.</summary>
    public Matrix4x4 localMatrix
    {
        get
        {
            if (localMatrixRevision != localRevision)
            {
                localM = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
                localMatrixRevision = localRevision;
            }
            return localM;
        }
    }

    /// <summary>Local to world.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { RefreshWorld(); return worldM; }
    }

    /// <summary>Local to world; the same as <see cref="localToWorldMatrix"/>.</summary>
    public Matrix4x4 localToWorld => localToWorldMatrix;

    /// <summary>World to local; the identity when the object is scaled to nothing.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            RefreshWorld();
            if (inverseRevision != worldRevision)
            {
                if (!Matrix4x4.Invert(worldM, out worldToLocalM)) worldToLocalM = Matrix4x4.Identity;
                inverseRevision = worldRevision;
            }
            return worldToLocalM;
        }
    }

    /// <summary>World rotation. Setting it keeps the object under its parent.</summary>
    public Quaternion rotation
    {
        get { RefreshWorld(); return worldRot; }
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>World rotation in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => parent == null ? localEulerAngles : Transforms.ToEuler(rotation);
        set
        {
            if (parent == null) localEulerAngles = value;
            else rotation = Transforms.FromEuler(value);
        }
    }

    /// <summary>World position. Setting it keeps the object under its parent.</summary>
    public Vector3 position
    {
        get => parent == null ? localPos : localToWorldMatrix.Translation;
        set => localPosition = parent == null ? value : Vector3.Transform(value, parent.worldToLocalMatrix);
    }

    /// <summary>A point from this object's space into the world.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    /// <summary>A world point into this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>A direction from this object's space into the world: turned, not scaled or moved.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    /// <summary>A world direction into this object's space: turned back, not scaled or moved.</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>
    /// Turns the object so its forward (+z) points at <paramref name="worldPoint"/> and its up is as
    /// close to <paramref name="up"/> as it can be. A point at the object's own position changes nothing.
    /// </summary>
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var forward = worldPoint - position;
        if (forward.LengthSquared() < 1e-12f) return;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking along the up direction: any right angle to it will do, this one is stable.
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, forward);
        }
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        rotation = Quaternion.CreateFromRotationMatrix(basis);
    }

    /// <summary>Looks at <paramref name="worldPoint"/> with the world's up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the object about its own axes by Euler angles in degrees (z, then x, then y).</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRot * Transforms.FromEuler(eulerDegrees);

    /// <summary>Turns the object by <paramref name="degrees"/> about a world axis through a world point, moving it around that point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        position = point + Vector3.Transform(position - point, turn);
        rotation = Quaternion.Normalize(turn * rotation);
    }

    void Changed()
    {
        localRevision++;
        Scene.transformStamp++;
    }

    void RefreshWorld()
    {
        int stamp = Scene.transformStamp;
        if (checkedAtStamp == stamp) return;
        int parentRevision = 0;
        if (parent != null)
        {
            parent.RefreshWorld();
            parentRevision = parent.worldRevision;
        }
        if (seenLocalRevision != localRevision || seenParentRevision != parentRevision || seenParent != parent)
        {
            var local = localMatrix;
            worldM = parent == null ? local : local * parent.worldM;
            worldRot = parent == null ? localRot : Quaternion.Normalize(parent.worldRot * localRot);
            seenLocalRevision = localRevision;
            seenParentRevision = parentRevision;
            seenParent = parent;
            worldRevision++;
        }
        checkedAtStamp = stamp;
    }
}
