namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;

/// <summary>
/// On a camera view of the driven car: whether this view shows the underglow (or, without neon,
/// the blob shadow). Outside the menu only; with the catalogue's neon switch off a view change
/// leaves the neon as the car builder set it.
/// </summary>
public sealed class ShowNeonOnCamera : Behaviour
{
    public bool showHightLight = true;
    public int idNeon;
    public int idCurrentCar;

    public override void Awake()
    {
        var p = Stores.Protected;
        idCurrentCar = p.GetInt(Keys.IdCar, 0);
        idNeon = p.GetInt(Keys.Of(Keys.IdNeon, idCurrentCar), 0);
    }

    public override void OnEnable()
    {
        if (!SetCarInfo.isNotNull || InfoScenes.InMenuScene) return;
        var neon = ReferenceNeon.obj;
        if (neon == null) return;
        if (idNeon == -1)
        {
            if (neon.shadowGO != null) neon.shadowGO.SetActive(showHightLight);
        }
        else if (SetCarInfo.obj is { } info && info.useElements.useNeonUpgrade && neon.neonGO != null)
            neon.neonGO.SetActive(showHightLight);
    }
}
