using System.Globalization;

namespace Mirovel.Game.Vehicle.Hud;

/// <summary>One set of the heads-up display: the interior and exterior layouts and their police panels.</summary>
[Serializable]
public class Dashboard1
{
    public GameObject? interior, exterior, policeInterior, policeExterior;
}
