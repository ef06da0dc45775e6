namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;

/// <summary>
/// Per-view renderer sets of the player car: the body seen from outside, the cockpit seen from the
/// driver's seat. Follows the camera set's switches.
/// </summary>
public class PlayerLod : Behaviour
{
    /// <summary>Every renderer this component manages.</summary>
    public Renderer[] allLods = Array.Empty<Renderer>();
    public PlayerLodInfo[] playerLodInfo = Array.Empty<PlayerLodInfo>();
    public changeCamera? changeCameraScript;
    public PlayerLodInfo? currentPlayerLod;

    public override void Awake()
    {
        if (InfoScenes.InMenuScene) { enabled = false; return; }
        if (changeCameraScript == null) changeCameraScript = GetComponent<changeCamera>();
        if (changeCameraScript == null) return;
        changeCameraScript.onChangeCamera += OnChangeCamera;
        var cams = changeCameraScript.cameras;
        for (int i = 0; i < cams.Length; i++)
        {
            if (cams[i] == null) continue;
            foreach (var info in playerLodInfo)
                if (info.camera == cams[i].gameObject) { info.idCamera = i; break; }
        }
        // The stored view of the selected car: the key "IdCamera" followed by the value of "IdCar".
        var store = Stores.Protected;
        OnChangeCamera(store.GetInt(Keys.Of(Keys.IdCamera, store.GetInt(Keys.IdCar, 0)), 0));
    }

    public override void OnDestroy()
    {
        if (changeCameraScript != null) changeCameraScript.onChangeCamera -= OnChangeCamera;
    }

    public void OnChangeCamera(int idCamera)
    {
        PlayerLodInfo? found = null;
        foreach (var info in playerLodInfo)
            if (info.idCamera == idCamera) { found = info; break; }
        if (found == null)
        {
            Log.Warning("Not find camera", this);
            return;
        }
        currentPlayerLod = found;
        foreach (var r in allLods) if (r != null) r.enabled = false;
        foreach (var r in found.renderer) if (r != null) r.enabled = true;
    }
}
