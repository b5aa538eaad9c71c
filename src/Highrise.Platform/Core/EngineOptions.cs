namespace Highrise.Platform;

/// <summary>Settings an engine starts with; the host fills them from the command line.</summary>
public sealed class EngineOptions
{
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    public int? Seed;
    public IAudioBackend? Audio;
    public PrefsStore? Prefs;
    public string? ContentRoot;
    public string SystemLanguage = "English";
}
