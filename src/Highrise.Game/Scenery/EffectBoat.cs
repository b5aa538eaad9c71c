using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The sky boat: it sails level to the right.</summary>
public class EffectBoat : Flyer
{
    public EffectBoat() : base(0.4f) { }

    protected override bool Placed => EffectManager.EcheckBoat;
    protected override Vector3 Motion => new(1f, 0f, 0f);
    protected override bool Gone(Vector3 p) => PastRight(p);
}
