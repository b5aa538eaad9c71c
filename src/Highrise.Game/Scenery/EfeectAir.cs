using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The hot-air balloons: they rise straight up until they are well above the clouds.</summary>
public class EfeectAir : Flyer
{
    public EfeectAir() : base(1.5f) { }

    protected override bool Placed => EffectManager.EcheckAir;
    protected override Vector3 Motion => new(0f, 1f, 0f);
    protected override bool Gone(Vector3 p) => p.y > 50f;
}
