namespace Mirovel.Game.Data;

/// <summary>The garage's shown car as the settings see it: its catalogue id and index.</summary>
public interface IShownCar
{
    int idCurrentCar { get; }
    int indexCar { get; }
}
