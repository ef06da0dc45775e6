/*
 * Names a side; RIGHT is zero, so unset fields hold it.
 */
namespace W;

public enum LEFT_RIGHT { RIGHT = 0, LEFT = 1 }
