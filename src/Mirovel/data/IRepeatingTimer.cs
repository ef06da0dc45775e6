namespace Mirovel.Game.Data;

/// <summary>A repeating timer that calls back on a worker thread.</summary>
public interface IRepeatingTimer : IDisposable
{
    void Start();
    void Stop();
}
