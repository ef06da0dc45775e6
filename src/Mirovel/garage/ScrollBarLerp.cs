/*
 * Moves a scroll bar evenly from its present value to a target. StartLerp records both ends and
 * raises execute; Update then adds frame time until duration is reached, writes the exact target
 * and lowers the flag.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>A timed jump of a scroll bar to a value.</summary>
public sealed class ScrollBarLerp : Behaviour
{
    public bool execute;
    public float duration = 1f;
    public float seconds;
    public UIScrollBar? scrollBar;
    public float initialValue, finalValue;

    public void StartLerp(float tFinalPosition)
    {
        execute = true;
        seconds = 0f;
        // Reading the bar's present value lets a new jump start smoothly from the middle of an
        // unfinished one.
        initialValue = scrollBar != null ? scrollBar.value : 0f;
        finalValue = tFinalPosition;
    }

    public override void Update()
    {
        if (!execute) return;
        seconds += Time.deltaTime;
        if (seconds < duration)
        {
            // With duration 1, a jump from 0 to 1 stands at 0.25 after a quarter second.
            float f = duration > 0f ? Mathf.Clamp01(seconds / duration) : 0f;
            if (scrollBar != null) scrollBar.value = initialValue + (finalValue - initialValue) * f;
        }
        else
        {
            if (scrollBar != null) scrollBar.value = finalValue;
            execute = false;
        }
    }

    internal static ScrollBarLerp? Nearest(Transform t) => t.GetComponentInParent<ScrollBarLerp>();
}
