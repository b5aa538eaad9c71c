using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The first satellite: it drifts up to the left.</summary>
public class EffectSatellite : Flyer
{
    public EffectSatellite() : base(0.4f) { }

    protected override bool Placed => EffectManager.EcheckSatellite_0;
    protected override Vector3 Motion => new(-1f, 1.5f, 0f);
    protected override bool Gone(Vector3 p) => PastLeft(p);
}
