using System.Globalization;

namespace Mirovel;

/// <summary>
/// The texts of whole numbers for labels that show a number changing often (a speed, a gear, a
/// score): each small number's string is made once and handed out again, so a label that keeps
/// showing the numbers it has shown makes no garbage.
/// </summary>
public static class NumberText
{
    public const int Lowest = -999, Highest = 9999;
    static readonly string?[] made = new string?[Highest - Lowest + 1];

    /// <summary>The number in the invariant culture; numbers outside Lowest..Highest are made anew each time.</summary>
    public static string Of(int n)
    {
        if (n < Lowest || n > Highest) return n.ToString(CultureInfo.InvariantCulture);
        return made[n - Lowest] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
