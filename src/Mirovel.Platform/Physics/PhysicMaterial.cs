/*
 * Turns the surface settings of two touching colliders into one friction and one bounce value.
 * Friction and Bounce fill in defaults for a missing material, let Mode pick the winning combine
 * mode, and pass both numbers to Combine. The two modes are picked separately, so a pair can
 * average friction yet take the larger bounce.
 */
namespace Mirovel;

public enum PhysicMaterialCombine { Average = 0, Minimum = 2, Multiply = 1, Maximum = 3 }

/// <summary>
/// Surface friction and bounciness, shared by reference between colliders. Of two touching
/// surfaces the combine mode with the higher priority wins (maximum, multiply, minimum, average).
/// </summary>
public sealed class PhysicMaterial : EngineObject
{
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
    public PhysicMaterialCombine frictionCombine = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine = PhysicMaterialCombine.Average;

    public PhysicMaterial() { }
    public PhysicMaterial(string name) { this.name = name; }

    /// <summary>
    /// Equals the initial dynamicFriction, so having no material gives the same friction as a new
    /// one.
    /// </summary>
    internal const float DefaultFriction = 0.6f;

    /// <summary>Jitter2 has one friction coefficient per contact; the dynamic one is used.</summary>
    internal static float Friction(PhysicMaterial? a, PhysicMaterial? b) =>
        Combine(a?.dynamicFriction ?? DefaultFriction, b?.dynamicFriction ?? DefaultFriction,
            Mode(a?.frictionCombine, b?.frictionCombine));

    /// <summary>
    /// No material counts as 0: 0.8 against none averages to 0.4, but Maximum on either side keeps
    /// 0.8.
    /// </summary>
    internal static float Bounce(PhysicMaterial? a, PhysicMaterial? b) =>
        Math.Clamp(Combine(a?.bounciness ?? 0f, b?.bounciness ?? 0f, Mode(a?.bounceCombine, b?.bounceCombine)), 0f, 1f);

    static PhysicMaterialCombine Mode(PhysicMaterialCombine? a, PhysicMaterialCombine? b)
    {
        int pa = Priority(a ?? PhysicMaterialCombine.Average), pb = Priority(b ?? PhysicMaterialCombine.Average);
        return pa >= pb ? a ?? PhysicMaterialCombine.Average : b ?? PhysicMaterialCombine.Average;
    }

    /// <summary>
    /// Ranks differ from the enum's numbers: Multiply (1) outranks Minimum (2), so modes can't be
    /// compared by value.
    /// </summary>
    static int Priority(PhysicMaterialCombine m) => m switch
    {
        PhysicMaterialCombine.Maximum => 3,
        PhysicMaterialCombine.Multiply => 2,
        PhysicMaterialCombine.Minimum => 1,
        _ => 0,
    };

    /// <summary>
    /// Negative results become 0; friction gets no upper limit.
    /// </summary>
    static float Combine(float a, float b, PhysicMaterialCombine m) => Math.Max(0f, m switch
    {
        PhysicMaterialCombine.Maximum => Math.Max(a, b),
        PhysicMaterialCombine.Multiply => a * b,
        PhysicMaterialCombine.Minimum => Math.Min(a, b),
        _ => (a + b) * 0.5f,
    });
}
