/*
 * Plain data for one wheel choice; the names start empty rather than null, the width at 0.285.
 */
using System.Text.Json.Serialization;

namespace Mirovel.Game.Data;

public sealed class WhellUpgrade
{
    public int id;                       // sort key
    public bool isNew;
    public int cost;
    public string iconName = "";
    public string wheelsPrefabName = "";
    public float radius;
    public float width = 0.285f;
    public int idMaterial;
}
