#if PREFS_SHIM
namespace Highrise.Platform;
public sealed class PrefsStore
{
    public static PrefsStore InMemory() => new();
    public void Tick(double t) { }
    public void Flush() { }
}
public static class PlayerPrefs { public static PrefsStore Store { get; set; } = new(); }
#endif
