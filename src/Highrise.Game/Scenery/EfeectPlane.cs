using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The first plane: it flies level to the left.</summary>
public class EfeectPlane : Flyer
{
    public EfeectPlane() : base(0.4f) { }

    protected override bool Placed => EffectManager.EcheckPlane;
    protected override Vector3 Motion => new(-1f, 0f, 0f);
    protected override bool Gone(Vector3 p) => PastLeft(p);
}
