using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>Ends a bounce of the coin counter by clearing the bool that started it (an animation event).</summary>
public class CounterBounce : MonoBehaviour
{
    Animator? _anim;

    protected override void Awake() => _anim = GetComponent<Animator>();

    public void EndBounce(string parameter) => _anim?.SetBool(parameter, false);
}
