namespace Mirovel;

/// <summary>A collision shape on an object; the physics module fills this in.</summary>
public abstract partial class Collider : Behaviour { }

/// <summary>What a collision callback receives; the physics module fills this in.</summary>
public partial class Collision { }
