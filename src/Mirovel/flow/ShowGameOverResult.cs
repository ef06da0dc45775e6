using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;

/// <summary>The drive's points and kilometres in the pause and game-over menus, with the doubling the credit gives.</summary>
public sealed class ShowGameOverResult : Behaviour
{
    public UILabel? labelScore;
    public UILabel? labelDistance;

    public override void OnEnable()
    {
        float km = SaveScore.DriveKilometres((int)Player.distance);
        int total = Raycast.totalScore;
        // The pause menu has room for two lines.
        string sep = Game.obj != null && Game.obj.pause ? "\n" : "";
        if (labelScore != null)
            labelScore.text = (total.ToString(CultureInfo.InvariantCulture) + " (x2)" + sep + " = " + (2 * total).ToString(CultureInfo.InvariantCulture)).Replace("\\n", "\n");
        if (labelDistance != null)
            labelDistance.text = (SetLabelDistance.Kilometres(km) + " (x2)" + sep + " = " + SetLabelDistance.Kilometres(2 * km)).Replace("\\n", "\n");
    }
}
