using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The second satellite: it drifts up to the right.</summary>
public class EffectSate : Flyer
{
    public EffectSate() : base(0.4f) { }

    protected override bool Placed => EffectManager.EcheckSatellite_1;
    protected override Vector3 Motion => new(1f, 1.5f, 0f);
    protected override bool Gone(Vector3 p) => PastRight(p);
}
