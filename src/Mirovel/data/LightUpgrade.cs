/*
 * Light option record; SetCarInfo.SortAll leaves these in authored order, whatever their id.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class LightUpgrade
{
    public int id;
    public int cost;
    public Color color;
    public Color materialColor;
}
