/*
 * Gives Flyer's per-frame drift the rocket's flag, motion and bound.
 */
using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The rocket: it climbs steeply to the right.</summary>
public class EffectRocket : Flyer
{
    public EffectRocket() : base(0.4f) { }

    protected override bool Placed => EffectManager.EcheckRocket;
    protected override Vector3 Motion => new(4f, 6f, 0f);
    protected override bool Gone(Vector3 p) => PastRight(p);

    /// <summary>
    /// Sets the flag that Placed reads, so a rocket not made by EffectManager.Place drifts too.
    /// </summary>
    protected override void Start() => EffectManager.EcheckRocket = true;
}
