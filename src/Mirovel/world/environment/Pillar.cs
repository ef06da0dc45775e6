using System.Collections;

namespace Mirovel.Game.World.Environment;

/// <summary>A post whose blob shadow goes at the first knock.</summary>
public sealed class Pillar : Behaviour
{
    public GameObject? pillarShadow;

    public override void OnCollisionEnter(Collision collision)
    {
        if (pillarShadow != null) Destroy(pillarShadow);
    }
}
