using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>
/// On each camera view: an outside view lets the scoring pop floating labels; the inside view
/// shows the cockpit labels and hands them the scoring's events while it is on.
/// </summary>
public sealed class ShowScore : Behaviour
{
    public bool exterior;

    public override void OnEnable()
    {
        Raycast.showScore = exterior;
        if (exterior || InfoScenes.InMenuScene) return;
        var labels = AnimationLabelInterior.obj;
        if (labels == null) return;
        if (labels.parentScore != null) labels.parentScore.SetActive(true);
        var scoring = Raycast.obj;
        if (scoring == null) return;
        scoring.onNewScoreLeft += labels.NewScoreLeft;
        scoring.onNewScoreRight += labels.NewScoreRight;
        scoring.onLostScore += labels.LostScore;
    }

    public override void OnDisable()
    {
        if (exterior || InfoScenes.InMenuScene) return;
        // The scene may be going: whatever is already gone needs no undoing.
        var labels = AnimationLabelInterior.obj;
        if (labels == null) return;
        if (labels.parentScore != null) labels.parentScore.SetActive(false);
        var scoring = Raycast.obj;
        if (scoring == null) return;
        scoring.onNewScoreLeft -= labels.NewScoreLeft;
        scoring.onNewScoreRight -= labels.NewScoreRight;
        scoring.onLostScore -= labels.LostScore;
    }
}
