/*
 * Plain record of a cost and a new flag, neither range-checked here.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class N20Upgrade
{
    public bool isNew;
    public int cost;
}
