using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The low birds: they rise gently to the right.</summary>
public class EffectController : Flyer
{
    public EffectController() : base(0.4f) { }

    protected override bool Placed => EffectManager.Echeck1;
    protected override Vector3 Motion => new(1f, 0.8f, 0f);
    protected override bool Gone(Vector3 p) => PastRight(p);
}
