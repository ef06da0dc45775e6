/*
 * One switch per upgrade kind; all start true, so a kind is off only where its value is set to
 * false.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class UseElements
{
    public bool useLightUpgrade = true, useNeonUpgrade = true, useEngineUpgrade = true, useTransmisionUpgrade = true;
    public bool useWheelUpgrade = true, useTuningUpgrade = true, useBrakeUpgrade = true, useN2OUpgrade = true;
    public bool useGlassUpgrade = true, useSafetySystem = true, useSuspension = true;
}
