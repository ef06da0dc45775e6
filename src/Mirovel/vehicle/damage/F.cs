namespace Mirovel.Game.Vehicle.Damage;

/// <summary>Small helpers of the damage model.</summary>
public static class F
{
    /// <summary>The element of largest absolute value; 0 for an empty array; the first of equal magnitudes wins.</summary>
    public static float MaxAbs(float[] nums)
    {
        if (nums == null || nums.Length == 0) return 0f;
        float best = nums[0];
        for (int i = 1; i < nums.Length; i++)
            if (Math.Abs(nums[i]) > Math.Abs(best)) best = nums[i];
        return best;
    }

    /// <summary>The component of the highest object, from <paramref name="tr"/> up, that has one; none when no object has it.</summary>
    public static T? GetTopmostParentComponent<T>(Transform? tr) where T : class
    {
        T? found = null;
        for (var t = tr; t != null; t = t.parent)
            if (t.GetComponent<T>() is T c) found = c;
        return found;
    }
}
