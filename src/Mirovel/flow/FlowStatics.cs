using System.Runtime.CompilerServices;

namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>Puts every static of the drive flow and its scoring back to its start-of-process value when the engine is reset.</summary>
internal static class FlowStatics
{
#pragma warning disable CA2255 // the engine's reset hook is the game's only reset; tests reach it through Engine.Reset
    [ModuleInitializer]
    internal static void Register() => EngineHooks.Reset.Add(Reset, DataStatics.ResetOrder);
#pragma warning restore CA2255

    static void Reset()
    {
        ChangeVolumeInTime.isFromGameScene = false;
        Game.obj = null;
        Timer.obj = null;
        SetLabelDistance.obj = null;
        BriefingController.obj = null;
        Scoring.ResetStatics();
        // The races and the test track
        CheckPointController.obj = null;
        Ghost.obj = null;
        RaceBackTimer.obj = null;
        RaceTimer.obj = null;
        TestTrackTrafficLight.obj = null;
        TestTrackSettings.obj = null;
        TestTrackSettings.skidmarksColor = Color.black;
        TestTrackSettings.skidmarksOffset = TestTrackSettings.DefaultSkidmarksOffset;
    }
}
