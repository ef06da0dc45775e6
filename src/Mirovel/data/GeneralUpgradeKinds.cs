/*
 * Gives each upgrade kind its own sealed type over GeneralUpgrade's three strings, so the compiler
 * keeps the kinds apart.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class EngineGeneralUpgrade : GeneralUpgrade { }

public sealed class TransmissionGeneralUpgrade : GeneralUpgrade { }

public sealed class BrakeGeneralUpgrade : GeneralUpgrade { }

public sealed class SuspensionGeneralUpgrade : GeneralUpgrade { }
