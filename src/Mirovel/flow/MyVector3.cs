namespace Mirovel.Game.Flow;

/// <summary>Three floats of a ghost sample. Its name and members are those of the ghost files: do not rename them.</summary>
public sealed class MyVector3
{
    public float x, y, z;

    public MyVector3() { }

    public MyVector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }

    public MyVector3(Vector3 v) : this(v.x, v.y, v.z) { }

    public Vector3 ToVector3() => new(x, y, z);

    public void Set(Vector3 v) { x = v.x; y = v.y; z = v.z; }
}
