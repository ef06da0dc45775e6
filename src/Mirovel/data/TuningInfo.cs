/*
 * Describes one tuning option as plain data: sort id, cost, icon, prefab and material.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class TuningInfo
{
    public int id;                       // sort key
    public bool isNew;
    public int cost;
    public string iconName = "";
    public string elementPrefabName = "";
    public int idMaterial;
}
