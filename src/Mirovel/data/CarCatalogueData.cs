/*
 * Root object of the car catalogue, which CatalogueLoader deserialises and then checks before
 * handing it out. Members start as empty arrays or default objects, so a field absent from the
 * JSON stays empty instead of null, and the loader's checks decide whether empty is allowed.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

/// <summary>The authored car catalogue as it stands in its file.</summary>
public sealed class CarCatalogueData
{
    public ElementsModeForBuy elementsModeForBuy = new();
    public UseElements useElements = new();
    public Color[] color = Array.Empty<Color>();
    public Color[] glassColor = Array.Empty<Color>();
    /// <summary>
    /// Runs parallel to cars: the loader refuses a file where the two lengths differ.
    /// </summary>
    public string[] materialCarsNames = Array.Empty<string>();
    public string[] materialLodsNames = Array.Empty<string>();
    public LightUpgrade[] lightUpgrade = Array.Empty<LightUpgrade>();
    public NeonUpgrade[] neonUpgrade = Array.Empty<NeonUpgrade>();
    public EngineGeneralUpgrade[] engineGeneralUpgrade = Array.Empty<EngineGeneralUpgrade>();
    public TransmissionGeneralUpgrade[] transmissionGeneralUpgrade = Array.Empty<TransmissionGeneralUpgrade>();
    public BrakeGeneralUpgrade[] brakeGeneralUpgrade = Array.Empty<BrakeGeneralUpgrade>();
    public N2OGeneralUpgrade[] N2OGeneralUpgrade = Array.Empty<N2OGeneralUpgrade>();
    public SuspensionGeneralUpgrade[] suspensionGeneralUpgrade = Array.Empty<SuspensionGeneralUpgrade>();
    public Cars[] cars = Array.Empty<Cars>();
    public UpgradesPrices upgradesPrices = new();
}
