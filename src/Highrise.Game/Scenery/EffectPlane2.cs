using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The second plane: it comes in from the left and flies level to the right, leaving past x = 10.</summary>
public class EffectPlane2 : Flyer
{
    public EffectPlane2() : base(0.4f) { }

    protected override bool Placed => EffectManager.EcheckPlane2;
    protected override Vector3 Motion => new(1f, 0f, 0f);
    protected override bool Gone(Vector3 p) => p.x >= 10f;
}
