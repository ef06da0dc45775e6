using Mirovel;

namespace W;

/// <summary>Cursor of the lanes driven toward the last module.</summary>
public class WayPointPtr_NextWPDToEnvLast : WayPointPointer
{
    /// <summary>Highest and lowest lane index of this kind; both -1 when the level has none.</summary>
    public static int leftLastLine, rightLastLine;

    public WayPointPtr_NextWPDToEnvLast() { }

    /// <summary>A cursor on the lane, on the first module of the main chain.</summary>
    public WayPointPtr_NextWPDToEnvLast(int lane) : base(lane) { }

    public override WayPointPointer Clone() => CopyTo(new WayPointPtr_NextWPDToEnvLast());
}
