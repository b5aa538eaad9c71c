namespace Highrise.Platform;

/// <summary>Scene marker for pointer routing; it sets how far a press moves before a drag begins.</summary>
public class EventSystem : Behaviour
{
    /// <summary>The enabled event system, if any.</summary>
    public static EventSystem? current { get; internal set; }

    /// <summary>How far (screen pixels) a pressed pointer moves before a drag begins.</summary>
    public int pixelDragThreshold = Widgets.DefaultDragThreshold;

    internal override void OnEngineEnable() => current = this;
    internal override void OnEngineDisable() { if (ReferenceEquals(current, this)) current = null; }
    internal override void OnEngineDestroy() { if (ReferenceEquals(current, this)) current = null; }
}
