/*
 * Gives ControlChoiceButton the key and value of each gearbox option and each arcade, real or
 * simulator option; options sharing a key need different values, as the stored value decides which
 * is shown as chosen.
 */
namespace Mirovel.Game.Data;

public sealed class changeToAutomatic : ControlChoiceButton { protected override string key => Keys.IdChangeGear; protected override int idControl => 1; }

public sealed class changeToManual : ControlChoiceButton { protected override string key => Keys.IdChangeGear; protected override int idControl => 0; }

public sealed class ChangeToArcade : ControlChoiceButton { protected override string key => Keys.IdArcader; protected override int idControl => 1; }

public sealed class changeToReal : ControlChoiceButton { protected override string key => Keys.IdArcader; protected override int idControl => 2; }

/// <summary>
/// ControlChoiceButton reads 0 when nothing is stored, so this option then shows as chosen, as
/// changeToManual does for its key.
/// </summary>
public sealed class changeToSimulator : ControlChoiceButton { protected override string key => Keys.IdArcader; protected override int idControl => 0; }
