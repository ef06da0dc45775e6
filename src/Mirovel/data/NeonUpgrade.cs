/*
 * Neon option record; SetCarInfo keeps authored order and starts each car's stored neon id at -1.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class NeonUpgrade
{
    public int id;
    public int cost;
    public Color color;
}
