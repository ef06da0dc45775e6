namespace Mirovel.Game.Flow;

/// <summary>
/// One physics step of a recorded run: the car's position in its start mark's space, its world
/// rotation and the left wheels' local rotations as Euler angles, and whether it braked.
/// Its name, members and their order are those of the ghost files: do not change them.
/// </summary>
public sealed class PathStruct
{
    public MyVector3 position;
    public MyVector3 eulerAngles;
    public MyVector3 eulerAnglesWheelFront;
    public MyVector3 eulerAnglesWheelRear;
    public bool brakeLights;

    public PathStruct()
    {
        position = new MyVector3();
        eulerAngles = new MyVector3();
        eulerAnglesWheelFront = new MyVector3();
        eulerAnglesWheelRear = new MyVector3();
    }
}
