namespace W;

/// <summary>A lane driven toward the last (DIRECT) or toward the first (BACK) module of the chain.</summary>
public enum DIRECT_BACK { DIRECT = 0, BACK = 1 }
