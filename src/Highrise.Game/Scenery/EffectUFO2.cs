using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>
/// The second flying saucer: it slips away up to the left along a fixed direction, a hundredth of a unit
/// per sixtieth of a second of game time (0.6 units a second), so its pace is the same at every frame rate
/// and it stands still while the game is paused.
/// </summary>
public class EffectUFO2 : Flyer
{
    /// <summary>The step was tuned per frame at this rate.</summary>
    public const float TunedFrameRate = 60f;

    public EffectUFO2() : base(0.01f) { }

    protected override bool Placed => EffectManager.EcheckUfo2;
    protected override Vector3 Motion => new Vector3(-1f, 1.6f, 0f).normalized;
    protected override Vector3 Step() => Motion * (speed * Time.deltaTime * TunedFrameRate);
    protected override bool Gone(Vector3 p) => PastLeft(p);
}
