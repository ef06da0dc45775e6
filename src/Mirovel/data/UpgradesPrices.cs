/*
 * Upgrade price percentages: lists for engine, transmission, suspension, brakes and nitro that
 * start empty rather than null, and single values starting at 0.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class UpgradesPrices
{
    public int[] enginePricePercent = Array.Empty<int>();
    public int[] transmisionPricePercent = Array.Empty<int>();
    public int[] suspensionPricePercent = Array.Empty<int>();
    public int[] brakePricePercent = Array.Empty<int>();
    public int[] nitroPricePercent = Array.Empty<int>();
    public int wheelPricePercent, tuningPricePercent, neonPricePercent, lightPricePercent;
}
