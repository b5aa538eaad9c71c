using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The first flying saucer: it glides slowly up to the right.</summary>
public class EffectUFO : Flyer
{
    public EffectUFO() : base(0.2f) { }

    protected override bool Placed => EffectManager.EcheckUfo;
    protected override Vector3 Motion => new(1f, 2f, 0f);
    protected override bool Gone(Vector3 p) => PastRight(p);
}
