namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;

/// <summary>On a drive's camera view: puts the stored colour filter on the view's own colour grading each time the view is shown.</summary>
public class SetTintora : Behaviour
{
    public override void OnEnable()
    {
        if (!InfoScenes.InGameScene) return;
        var grading = GetComponent<ColorGrading>();
        if (grading == null) return;
        int index = Stores.Protected.GetInt(Keys.TintoraIndex, 0);
        if (index >= 1)
        {
            grading.lookupTexture = TintoraData.Lookup(index, this);
            grading.enabled = true;
        }
        else
        {
            grading.lookupTexture = null;
            grading.enabled = false;
        }
        // Off and on again: the new lookup takes effect, and the component always ends switched on.
        grading.enabled = false;
        grading.enabled = true;
    }
}
