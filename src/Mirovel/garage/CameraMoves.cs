namespace Mirovel.Game.Garage;

/// <summary>
/// The garage camera's page moves together: a page shown before the last one is hidden (a
/// category button shows its options, then hides the categories) must not have the turntable and
/// the finger rotation given back by the page it replaces.
/// </summary>
internal static class CameraMoves
{
    /// <summary>Whether a page move other than <paramref name="self"/> is shown now.</summary>
    public static bool AnotherShown(Behaviour self)
    {
        foreach (var m in EngineObject.FindObjectsOfType<AnimationCamera>()) if (m != self && m.isActiveAndEnabled) return true;
        foreach (var m in EngineObject.FindObjectsOfType<AnimationCameraMenuTuning>()) if (m != self && m.isActiveAndEnabled) return true;
        return false;
    }
}
