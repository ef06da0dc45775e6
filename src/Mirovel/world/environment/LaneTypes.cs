// The lane cursors' own namespace. The environment only sets the lane bounds at level creation;
// the cursors themselves come with the traffic.
namespace W
{
    /// <summary>Which end of a module chain a placement or a lane runs toward.</summary>
    public enum EnvironmentDirection { toLast = 0, toFirst = 1 }

    public enum LEFT_RIGHT { RIGHT = 0, LEFT = 1 }

    /// <summary>A lane driven toward the last (DIRECT) or toward the first (BACK) module of the chain.</summary>
    public enum DIRECT_BACK { DIRECT = 0, BACK = 1 }

    public partial class WayPointPointer { }

    /// <summary>Cursor of the lanes driven toward the last module.</summary>
    public partial class WayPointPtr_NextWPDToEnvLast : WayPointPointer
    {
        /// <summary>Highest and lowest lane index of this kind; both -1 when the level has none.</summary>
        public static int leftLastLine, rightLastLine;
    }

    /// <summary>Cursor of the lanes driven toward the first module.</summary>
    public partial class WayPointPtr_NextWPDToEnvFirst : WayPointPointer
    {
        /// <summary>Lowest and highest lane index of this kind; both -1 when the level has none.</summary>
        public static int leftLastLine = -1, rightLastLine;
    }
}
