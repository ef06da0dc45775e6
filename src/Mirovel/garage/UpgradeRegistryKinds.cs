/*
 * Publishes each shop page's panels through a static obj of its own class, set in Awake, so
 * buttons can reach them without a direct reference. The latest instance to wake replaces the one
 * before, and obj is null until then.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

public sealed class ReferenceObjectEngine : UpgradeRegistry { public static ReferenceObjectEngine? obj; public override void Awake() => obj = this; }

public sealed class ReferenceObjectBrake : UpgradeRegistry { public static ReferenceObjectBrake? obj; public override void Awake() => obj = this; }

public sealed class ReferenceN2O : UpgradeRegistry { public static ReferenceN2O? obj; public override void Awake() => obj = this; }

public sealed class ReferenceObjectSuspension : UpgradeRegistry { public static ReferenceObjectSuspension? obj; public override void Awake() => obj = this; }

public sealed class ReferenceObjectTransmision : UpgradeRegistry { public static ReferenceObjectTransmision? obj; public override void Awake() => obj = this; }
