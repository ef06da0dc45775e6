namespace Mirovel.Game.Vehicle;

/// <summary>A nitro gauge of the heads-up display: shows the share of the nitro left (1 full, 0 empty).</summary>
public interface INitroGauge
{
    void ShowQuantityN2O(float quantity);
}
