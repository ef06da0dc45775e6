/*
 * Moves the graphics quality level by one step or to a slider's place, and brings the buttons, the
 * name and the store along. A click or a slider value switches loadingGO on and starts a
 * coroutine. One frame later the level changes, anti-aliasing and shadows are set again from the
 * tables, and the level is stored. Awake shows the stored level without changing the engine's.
 */
using System.Collections;

namespace Mirovel.Game.Data;

/// <summary>
/// The quality-level selector of the graphics page: previous and next buttons (or a slider), the
/// level's name, and a busy indicator shown for the frame before the level changes.
/// </summary>
public sealed class ChangeQuality : Behaviour
{
    public OnChangeStateBtn? changeStateBtnNext, changeStateBtnPrev;
    public GameObject? loadingGO;
    public UILabel? labelNameQuality;
    public int nrTotalQuality = 3;
    public int idCurrentQuality;
    public UISlider? slider;

    public override void Awake()
    {
        nrTotalQuality = QualitySettings.count;
        idCurrentQuality = Stores.Protected.GetInt(Keys.GraphicsLevel, 0);
        // With a slider only its place is set, silently, so no level change starts; without one,
        // the onlyButtons call refreshes buttons and name and leaves QualitySettings as it is.
        if (slider != null)
        {
            slider.Set(SliderValue(idCurrentQuality), notify: false);
            if (loadingGO != null) loadingGO.SetActive(false);
        }
        else SetQualityPrivateOldVersion(idCurrentQuality, onlyButtons: true);
    }

    /// <summary>The slider's place for a level: 1 for level 2, 0.5 for level 1, else 0.</summary>
    public static float SliderValue(int level) => level == 2 ? 1f : level == 1 ? 0.5f : 0f;

    /// <summary>The level a slider value means: only exactly 1 and exactly 0.5 are the upper levels.</summary>
    public static int LevelOfSlider(float value) => value == 1f ? 2 : value == 0.5f ? 1 : 0;

    /// <summary>
    /// Both click handlers set the buttons ahead of the step, from the engine's present level;
    /// StepNextFrame sets them again from the level actually reached.
    /// </summary>
    public void NextClicked()
    {
        int q = QualitySettings.GetQualityLevel();
        if (idCurrentQuality >= nrTotalQuality) return;
        if (q + 1 == nrTotalQuality) changeStateBtnNext?.ChangeState(false);
        if (changeStateBtnPrev != null && changeStateBtnPrev.btn != null && !changeStateBtnPrev.btn.isEnabled) changeStateBtnPrev.ChangeState(true);
        SetQuality(true);
    }

    public void PrevClicked()
    {
        int q = QualitySettings.GetQualityLevel();
        if (q <= 0) return;
        // From level 1 this step ends on level 0, the lowest, so the button goes off before the
        // step runs.
        if (q == 1) changeStateBtnPrev?.ChangeState(false);
        if (changeStateBtnNext != null && changeStateBtnNext.btn != null && !changeStateBtnNext.btn.isEnabled) changeStateBtnNext.ChangeState(true);
        SetQuality(false);
    }

    public void SetQuality(bool increment)
    {
        if (loadingGO != null) loadingGO.SetActive(true);
        StartCoroutine(StepNextFrame(increment));
    }

    IEnumerator StepNextFrame(bool increment)
    {
        // Waiting a frame lets loadingGO be drawn before the level change holds up the main
        // thread.
        yield return null;
        int q = QualitySettings.GetQualityLevel();
        idCurrentQuality = increment ? q + 1 : q - 1;
        if (increment) QualitySettings.IncreaseLevel(false); else QualitySettings.DecreaseLevel(false);
        // Read back from the engine instead of computed, so the buttons, name, tables and store
        // all follow the level it really ended on.
        int level = QualitySettings.GetQualityLevel();
        Buttons(level);
        ShowName(level);
        // Must come after the level change, so that the table values for the player's own switches
        // are the last ones written to QualitySettings.
        SetAntiAliasing(level);
        Stores.Protected.SetInt(Keys.GraphicsLevel, level);
        Settings.graphicsLevel = level;
        if (loadingGO != null) loadingGO.SetActive(false);
    }

    /// <summary>
    /// Reaches levels 0 to 2 only: 1 gives level 2, 0.5 gives level 1, and 0.4 or 0.6 gives level
    /// 0.
    /// </summary>
    public void SetQualityWithSlider(float value)
    {
        if (loadingGO != null) loadingGO.SetActive(true);
        StartCoroutine(SliderNextFrame(LevelOfSlider(value)));
    }

    IEnumerator SliderNextFrame(int level)
    {
        yield return null;
        SetQualityPrivateOldVersion(level, false);
    }

    /// <summary>
    /// With onlyButtons true the engine's level, anti-aliasing and shadows are untouched. The
    /// engine receives the clamped level, while the buttons, the tables and the store use the level
    /// as passed.
    /// </summary>
    public void SetQualityPrivateOldVersion(int level, bool onlyButtons)
    {
        Buttons(level);
        if (!onlyButtons)
        {
            QualitySettings.SetQualityLevel(GraphicsConfiguration.ClampLevel(level), true);
            SetAntiAliasing(level);
        }
        ShowName(QualitySettings.GetQualityLevel());
        Stores.Protected.SetInt(Keys.GraphicsLevel, level);
        if (loadingGO != null) loadingGO.SetActive(false);
    }

    /// <summary>
    /// With three levels, level 0 switches "previous" off, level 1 leaves both on, and level 2
    /// switches "next" off because 2 + 1 equals nrTotalQuality. Without a "next" button neither is
    /// touched.
    /// </summary>
    void Buttons(int level)
    {
        if (changeStateBtnNext == null) return;
        if (level == 0)
        {
            changeStateBtnPrev?.ChangeState(false);
            changeStateBtnNext.ChangeState(true);
        }
        else
        {
            changeStateBtnPrev?.ChangeState(true);
            changeStateBtnNext.ChangeState(level + 1 != nrTotalQuality);
        }
    }

    void ShowName(int engineLevel)
    {
        if (labelNameQuality != null) labelNameQuality.text = Localization.Get(QualitySettings.GetLevel(engineLevel).name);
    }

    /// <summary>Anti-aliasing and shadows by the tables for a level, and the bloom profile on the next frame.</summary>
    public void SetAntiAliasing(int graphicsValue)
    {
        var p = Stores.Protected;
        var g = GraphicsConfiguration.For(graphicsValue, p.GetBool(Keys.AntiAliasing, false), p.GetBool(Keys.Shadows, false));
        QualitySettings.antiAliasing = g.antiAliasing;
        // Any shadow kind other than HardOnly ends as Disable.
        QualitySettings.shadows = g.shadows == GraphicsConfiguration.ShadowKind.HardOnly ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        QualitySettings.shadowResolution = GraphicsConfiguration.Resolution(g.shadowResolution);
        QualitySettings.shadowDistance = g.shadowDistance;
        PPGraphicsLevelDepended.needUpdateBloom = true;
    }

}
