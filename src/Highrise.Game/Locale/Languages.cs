using Highrise.Platform;

namespace Highrise.Game.Locale;

/// <summary>Chooses the language once per process from the device's system language.</summary>
public class Languages : MonoBehaviour
{
    public static bool isInitLanguages { get => GameState.Current.Locale.isInitLanguages; set => GameState.Current.Locale.isInitLanguages = value; }

    protected override void Awake() => Init();

    public static void Init()
    {
        if (isInitLanguages) return;
        Log.Debug("[Languages] Init called.");
        var system = Application.systemLanguage;
        bool chinese = system == SystemLanguage.Chinese || system == SystemLanguage.ChineseSimplified ||
                       system == SystemLanguage.ChineseTraditional;
        // Only the simplified table exists, so every Chinese variant reads it.
        // A language chosen in the settings wins over the system's (and --lang over both).
        Localization.language = Menus.Settings.Current.StartLanguage ?? (chinese ? "ChineseSimplified" : "DefaultLanguage");
        Log.Debug($"[Languages] Language set to: {Localization.language}");
        Log.Debug($"[Languages] systemLanguage is: {Application.systemLanguageName}");
        isInitLanguages = true;
    }
}
