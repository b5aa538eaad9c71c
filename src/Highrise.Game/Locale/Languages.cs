using Highrise.Platform;

namespace Highrise.Game.Locale;

/// <summary>Chooses the language once per process from the device's system language.</summary>
public class Languages : MonoBehaviour
{
    public static bool isInitLanguages { get => GameState.Current.Locale.isInitLanguages; set => GameState.Current.Locale.isInitLanguages = value; }

    public const string English = "DefaultLanguage";

    /// <summary>The tables the game ships, English first.</summary>
    public static readonly string[] Tables =
    {
        English, "ChineseSimplified", "Japanese", "Korean", "Spanish", "German", "French", "BrazilianPortuguese", "Russian",
    };

    protected override void Awake() => Init();

    public static void Init()
    {
        if (isInitLanguages) return;
        Log.Debug("[Languages] Init called.");
        // A language chosen in the settings wins over the system's (and --lang over both).
        Localization.language = Menus.Settings.Current.StartLanguage ?? TableFor(Application.systemLanguage);
        Log.Debug($"[Languages] Language set to: {Localization.language}");
        Log.Debug($"[Languages] systemLanguage is: {Application.systemLanguageName}");
        isInitLanguages = true;
    }

    /// <summary>The table a system language reads; a language without one reads English.</summary>
    public static string TableFor(SystemLanguage system) => system switch
    {
        // Only the simplified table exists, so every Chinese variant reads it.
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "ChineseSimplified",
        SystemLanguage.Japanese => "Japanese",
        SystemLanguage.Korean => "Korean",
        SystemLanguage.Spanish => "Spanish",
        SystemLanguage.German => "German",
        SystemLanguage.French => "French",
        // The one Portuguese table is written for Brazil; Portugal's players read it too.
        SystemLanguage.Portuguese => "BrazilianPortuguese",
        SystemLanguage.Russian => "Russian",
        _ => English,
    };
}
