namespace Mirovel.Game.Vehicle.Damage;

/// <summary>The vertices of one deformable mesh of a car: as they are now, and as they were at the start.</summary>
[Serializable]
public sealed class meshVertsMainCar
{
    public Vector3[] verts = Array.Empty<Vector3>();
    public Vector3[] initialVerts = Array.Empty<Vector3>();
}
