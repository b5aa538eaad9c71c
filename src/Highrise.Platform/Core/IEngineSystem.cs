namespace Highrise.Platform;

/// <summary>An engine-wide service that runs once a frame, after the delayed routines (animation, widgets).</summary>
internal interface IEngineSystem
{
    void Tick(float scaledDelta);
}
