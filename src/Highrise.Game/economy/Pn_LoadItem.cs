using System;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The pre-run item panel. Run state only for now.</summary>
public class Pn_LoadItem : MonoBehaviour
{
    /// <summary>Double coin is active for this run.</summary>
    public static bool doubleOK;
    public static bool soonOK;
    public static bool NullOK;
    /// <summary>Shows the not-enough-coins tip; installed by the camera rig.</summary>
    public static Action? TipShow;
}
