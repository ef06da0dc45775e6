namespace W;

/// <summary>Which end of a module chain a placement or a lane runs toward.</summary>
public enum EnvironmentDirection { toLast = 0, toFirst = 1 }
