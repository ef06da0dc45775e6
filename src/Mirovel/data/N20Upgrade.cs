using System.Text.Json.Serialization;

namespace Mirovel.Game;

public sealed class N20Upgrade
{
    public bool isNew;
    public int cost;
}
