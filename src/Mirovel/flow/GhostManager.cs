using System.Collections;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Records the driven car once per physics step during a race and replays the best run of the
/// same race type beside it as a ghost car. The best runs lie in the data folder, one file per race
/// type, replaced whenever a new record is set. Enabled by the race start (which loads and places
/// the ghost), frozen through the countdown, disabled at the finish or a cancel.
/// </summary>
public sealed class GhostManager : Behaviour
{
    public PathData pathDataNew = new();
    public PathData pathDataOld = new();
    public GameObject? ghostGO;
    public string fileNameCircuit = "CircuitPathData.pd";
    public string fileNameDrag = "DragPathData.pd";
    public bool deserializationError;
    /// <summary>Set by the race start, cleared at the release: recording and replay wait meanwhile.</summary>
    public bool countdown;
    /// <summary>The next replayed sample.</summary>
    public int index;
    /// <summary>Sideways shift of the drag ghost, metres (it runs in the next lane).</summary>
    public float offsetXForDrag = 5f;
    public bool needTemp;
    public float tempX, tempY;
    public Vector3 tempEuler;
    public GameObject? startPositionDrag, startPositionCircuit;
    public int idGhostCar, indexGhostCar;
    public Axles? axles;
    public GameObject? modelWheelFront, modelWheelRear;
    public CarController? carController;

    /// <summary>A file larger than this is no run of ours and is not read at all.</summary>
    public const long MaxFileBytes = 64L << 20;

    static Game? Owner => Game.obj;

    readonly WaitForFixedUpdate afterStep = new();
    Coroutine? steps;

    public override void OnEnable()
    {
        var car = CreatePlayer.currentCar;
        carController = BrakeLights.obj != null ? BrakeLights.obj.carController : null;
        if (carController == null && car != null) carController = car.GetComponentInChildren<CarController>(true);
        axles = car != null ? car.GetComponentInChildren<Axles>(true) : null;
        modelWheelFront = axles?.frontAxle.leftWheel?.model;
        modelWheelRear = axles?.rearAxle.leftWheel?.model;
        var game = Owner;
        if (game != null)
        {
            startPositionDrag = game.startPositionOnDragTrack;
            startPositionCircuit = game.startPositionOnCircuitTrack;
        }

        index = 0;
        needTemp = false;
        pathDataNew = new PathData();
        pathDataOld = new PathData();
        pathDataNew.carsId = CreatePlayer.obj != null ? CreatePlayer.obj.idCar : 0;
        DestroyGhost();
        if (steps != null) StopCoroutine(steps);
        steps = StartCoroutine(AfterEachStep());

        if (!IsRaceFile(out string path) || !File.Exists(path)) return;
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                Log.Warning("Exception: the ghost file " + GetFileName() + " is " + length + " bytes, no run of ours; the race goes on without a ghost", this);
                deserializationError = true;
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Exception: the ghost file " + GetFileName() + " could not be read (" + e.Message + "); the race goes on without a ghost", this);
            deserializationError = true;
            return;
        }
        var run = deserialization(bytes);
        if (deserializationError || run.list.Count == 0) return;
        pathDataOld = run;
        SpawnGhost();
    }

    bool IsRaceFile(out string path)
    {
        path = GetFullPath();
        return GetFileName().Length > 0;
    }

    void SpawnGhost()
    {
        idGhostCar = pathDataOld.carsId;
        indexGhostCar = ConvertIdToGPId.GPIdToId(idGhostCar);
        if (indexGhostCar < 0) indexGhostCar = Stores.Protected.GetInt(Keys.Of(Keys.GlobalIdCar, idGhostCar), 0);
        var builder = CreatePlayer.obj;
        if (builder == null || builder.ghostsName.Length == 0) return;
        if ((uint)indexGhostCar >= (uint)builder.ghostsName.Length)
        {
            Log.Warning("The ghost's car " + idGhostCar + " has no ghost template (index " + indexGhostCar + "); the first car's ghost runs", this);
            indexGhostCar = 0;
        }
        var template = Resources.Load<GameObject>(builder.ghostsName[indexGhostCar]);
        if (template == null) return;
        ghostGO = builder.parent1 != null ? Instantiate(template, builder.parent1.transform) : Instantiate(template);
        var first = pathDataOld.list[0];
        ghostGO.transform.position = GhostPosition(first);
        SetWheels(first.eulerAnglesWheelRear.ToVector3(), first.eulerAnglesWheelRear.ToVector3());
        ghostGO.transform.rotation = Quaternion.Euler(first.eulerAngles.ToVector3());
    }

    Vector3 GhostPosition(PathStruct s)
    {
        bool drag = Owner != null && Owner.drag;
        var mark = drag ? startPositionDrag : startPositionCircuit;
        var p = mark != null ? mark.transform.TransformPoint(s.position.ToVector3()) : s.position.ToVector3();
        if (drag) p.x -= offsetXForDrag;
        return p;
    }

    void SetWheels(Vector3 front, Vector3 rear)
    {
        var g = ghostGO != null ? ghostGO.GetComponent<Ghost>() : null;
        if (g == null) return;
        if (g.FLWheel != null) g.FLWheel.transform.localEulerAngles = front;
        if (g.FRWheel != null) g.FRWheel.transform.localEulerAngles = front;
        if (g.RLWheel != null) g.RLWheel.transform.localEulerAngles = rear;
        if (g.RRWheel != null) g.RRWheel.transform.localEulerAngles = rear;
    }

    void SetFlares(bool on)
    {
        var g = ghostGO != null ? ghostGO.GetComponent<Ghost>() : null;
        if (g == null) return;
        foreach (var f in g.brakeLightFlares) if (f != null && f.activeSelf != on) f.SetActive(on);
    }

    public void DestroyGhost()
    {
        if (ghostGO != null) Destroy(ghostGO);
        ghostGO = null;
    }

    public override void OnDisable()
    {
        if (steps != null) StopCoroutine(steps);
        steps = null;
    }

    /// <summary>
    /// Records and replays after each physics step, on the pose that step gave the car: a sample
    /// taken before the step and replayed before the next race's step stood one step behind the car.
    /// </summary>
    IEnumerator AfterEachStep()
    {
        while (true)
        {
            yield return afterStep;
            if (enabled) Step();
        }
    }

    /// <summary>One physics step of the race: nothing in the countdown, then a sample and the ghost's next pose.</summary>
    void Step()
    {
        if (countdown)
        {
            needTemp = true;
            return;
        }
        var game = Owner;
        bool drag = game != null && game.drag;
        if (!changeCameraWithButton.photoModePause) Record(drag);
        Replay(drag);
    }

    void Record(bool drag)
    {
        var car = CreatePlayer.currentCar;
        var mark = drag ? startPositionDrag : startPositionCircuit;
        if (car == null || mark == null) return;
        var t = car.transform;
        var local = mark.transform.InverseTransformPoint(t.position);
        if (needTemp)
        {
            // The ghost is drawn at its step pose, as the car it races is: smoothed between steps
            // it would be drawn up to a step behind the car.
            if (drag)
            {
                tempX = local.x;
                tempY = local.y;
                tempEuler = t.eulerAngles;
            }
            needTemp = false;
        }
        var s = new PathStruct();
        if (drag)
        {
            s.position.Set(new Vector3(tempX, tempY, local.z));
            s.eulerAngles.Set(tempEuler);
            if (modelWheelRear != null) s.eulerAnglesWheelRear.Set(modelWheelRear.transform.localEulerAngles);
        }
        else
        {
            s.position.Set(local);
            s.eulerAngles.Set(t.eulerAngles);
            if (modelWheelFront != null) s.eulerAnglesWheelFront.Set(modelWheelFront.transform.localEulerAngles);
            if (modelWheelRear != null) s.eulerAnglesWheelRear.Set(modelWheelRear.transform.localEulerAngles);
            s.brakeLights = carController != null && carController.brakeKey;
        }
        pathDataNew.list.Add(s);
    }

    void Replay(bool drag)
    {
        if (ghostGO == null || index >= pathDataOld.list.Count) return;
        var s = pathDataOld.list[index];
        ghostGO.transform.position = GhostPosition(s);
        if (drag)
        {
            var rear = s.eulerAnglesWheelRear.ToVector3();
            SetWheels(rear, rear);
            SetFlares(false);
        }
        else
        {
            SetWheels(s.eulerAnglesWheelFront.ToVector3(), s.eulerAnglesWheelRear.ToVector3());
            SetFlares(s.brakeLights);
        }
        ghostGO.transform.rotation = Quaternion.Euler(s.eulerAngles.ToVector3());
        index++;
    }

    /// <summary>Writes the run as the whole file of the race in progress. A failure is logged and the race's results go on.</summary>
    public void SaveDataInFile(PathData data)
    {
        if (GetFileName().Length == 0) return;
        try
        {
            DurableFile.Write(GetFullPath(), serialization(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Exception: the ghost file " + GetFileName() + " could not be written (" + e.Message + "); the record stands without its ghost", this);
        }
    }

    public byte[] serialization(PathData data) => GhostFile.Write(data);

    /// <summary>The run held by the bytes; a refused file sets <see cref="deserializationError"/> and gives an empty run.</summary>
    public PathData deserialization(byte[]? data)
    {
        var run = GhostFile.Read(data, out string error);
        deserializationError = run == null;
        if (run != null) return run;
        Log.Warning("Exception: the ghost file " + GetFileName() + " is not a recorded run (" + error + "); the race goes on without a ghost", this);
        return new PathData();
    }

    /// <summary>The file of the race in progress; the data folder itself while no race is chosen.</summary>
    public string GetFullPath() => Path.Combine(DataPaths.Root, GetFileName());

    public string GetFileName()
    {
        var game = Owner;
        if (game == null) return "";
        return game.drag ? fileNameDrag : game.circuit ? fileNameCircuit : "";
    }
}
