/*
 * Holds one independent buy flag per upgrade kind, each false until set.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class ElementsModeForBuy
{
    public bool canBuyAnyEngine, canBuyAnyN20, canBuyAnySuspension, canBuyAnyTransmision, canBuyAnyBrake;
}
