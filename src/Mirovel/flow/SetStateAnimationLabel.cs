namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>Stores whether the next scene opens with the curtain (with time stopped).</summary>
public sealed class SetStateAnimationLabel : Behaviour
{
    public bool state;

    public override void Start() => Stores.Protected.SetBool(Keys.AnimationLabel, state);
}
