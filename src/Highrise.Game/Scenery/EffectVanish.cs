using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>Removes its object when its animation says so (smoke puffs and other one-shot effects).</summary>
public class EffectVanish : MonoBehaviour
{
    public void Vanish() => Destroy(gameObject);
}
