namespace Mirovel.Game.Flow;

/// <summary>
/// A recorded run: the catalogue id of the car that drove it and one sample per physics step.
/// Its name, members and their order are those of the ghost files: do not change them.
/// </summary>
public sealed class PathData
{
    public int carsId;
    public List<PathStruct> list = new();
}
