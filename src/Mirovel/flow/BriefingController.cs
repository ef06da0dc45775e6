/*
 * Shows or skips the briefing and sets time running again when there is none or it closes; it does
 * not stop time itself. Awake registers obj before hiding the object, so callers can still reach
 * it while inactive.
 */
using System.Globalization;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;
using Mirovel.Game.World.Environment;

/// <summary>The level's briefing pop-up, built from the level's (or the test track's) template.</summary>
public sealed class BriefingController : Behaviour
{
    public static BriefingController? obj;
    public Transform? briefingParent;

    public override void Awake()
    {
        obj = this;
        gameObject.SetActive(false);
    }

    public void ShowBriefing()
    {
        var p = Stores.Protected;
        // The stored flag picks one source; an empty name there gives null and does not fall back
        // to the other.
        string? name = p.GetBool(Keys.TestTrackSelected, false)
            ? TestTrackSettings.obj is { } track && !string.IsNullOrEmpty(track.briefingPrefabName) ? track.briefingPrefabName : null
            : EnvironmentSettings.obj is { } env && !string.IsNullOrEmpty(env.briefingPrefabName) ? env.briefingPrefabName : null;
        if (name != null && Resources.Load(name) is GameObject template)
        {
            gameObject.SetActive(true);
            EngineObject.Instantiate(template, briefingParent != null ? briefingParent : transform);
            return;
        }
        gameObject.SetActive(false);
        // With no pop-up there is no closing click to restart time.
        Time.timeScale = 1f;
    }

    public void CloseBriefing(bool DoNotShow)
    {
        if (DoNotShow)
        {
            Stores.Protected.SetBool(Keys.DoNotShowBriefing, true);
            Stores.Protected.Save();
        }
        Time.timeScale = 1f;
        gameObject.SetActive(false);
    }
}
