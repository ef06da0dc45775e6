using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

/// <summary>One tuning category of a car; its name is part of the stored keys and a localisation term.</summary>
public sealed class TuningUpgrade
{
    public int id;                       // sort key
    [JsonRequired] public string name = "";
    public string iconName = "";
    public bool canChangeColor = true;
    public bool isSteeringWheel;
    public Vector3 rotationCar, rotationCamera, positionCamera;
    public TuningInfo[] tuningInfoArr = Array.Empty<TuningInfo>();
    [JsonIgnore] public GameObject? initializedElement; // the part fitted now, set at run time
}
