namespace Mirovel.Game.Data;

/// <summary>Remembers the driving model it started with; the arcade modifier is the vehicle simulation's.</summary>
public sealed class SetArcadesFromPrefsNew : Behaviour
{
    public Behaviour? arcaderScript;
    public int idArcadeOld;
    public int idArcader;

    public override void Start() => idArcadeOld = idArcader;
}
