namespace Mirovel.Game.Online;

using Mirovel.Game.Data;

/// <summary>Diagnostic: the stored played seconds and, while the counter runs, its live count.</summary>
public sealed class ShowTimePlayedGameScene : Behaviour
{
    public UILabel? label;
    public UILabel? label1;

    public override void Update()
    {
        if (label != null) label.text = Stores.Protected.GetInt(Keys.TotalTimePlayed, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (label1 != null && MyRealTimePlayed.obj != null)
            label1.text = MyRealTimePlayed.obj.myRealtime.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
