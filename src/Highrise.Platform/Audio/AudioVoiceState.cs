namespace Highrise.Platform;

/// <summary>What a source's voice is doing, as its backend sees it.</summary>
public enum AudioVoiceState { Stopped, Playing, Paused }
