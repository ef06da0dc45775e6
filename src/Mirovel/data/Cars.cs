using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

// One car of the catalogue, read from content/cars.json. Fields keep their authored names;
// the position of an element in its car's list is the element index of its stored keys.

public sealed class Cars
{
    public int id;                       // display order and sort key
    [JsonRequired] public int idGoogplePlay; // catalogue id used in every stored key
    public bool isNew;
    public int needScoreCar;             // price in points, base of every upgrade price
    public Vector3 initialPositionLocalCoord;
    [JsonRequired] public string carPrefabName = "";
    public string carName = "";
    public bool ABS, TCS, ESP;
    public float maxWheelScaleX = 1.09f;
    public float maxWheelScaleYZ = 1.09f;
    public float initialWheelScale = 1.09f; // replaced from the template's "wheel_lf" when the catalogue starts
    public EngineUpgrade[] engineUpgrade = Array.Empty<EngineUpgrade>();
    public TransmisionUpgrade[] transmisionUpgrade = Array.Empty<TransmisionUpgrade>();
    public WhellUpgrade[] whellUpgrade = Array.Empty<WhellUpgrade>();
    public TuningUpgrade[] tuningUpgradeArr = Array.Empty<TuningUpgrade>();
    public BrakeUpgrade[] brakeUpgrade = Array.Empty<BrakeUpgrade>();
    public N20Upgrade[] n20Upgrade = Array.Empty<N20Upgrade>();
    public SuspensionUpgrade[] suspensionUpgrade = Array.Empty<SuspensionUpgrade>();
}
