using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The clouds: they rise gently to the left.</summary>
public class Effect1Controller : Flyer
{
    public Effect1Controller() : base(0.4f) { }

    protected override bool Placed => EffectManager.Echeck2;
    protected override Vector3 Motion => new(-1f, 0.8f, 0f);
    protected override bool Gone(Vector3 p) => PastLeft(p);
}
