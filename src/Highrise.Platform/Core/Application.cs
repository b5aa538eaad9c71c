using System;

namespace Highrise.Platform;

public static class Application
{
    /// <summary>The system language as the host found it ("Chinese", "ChineseSimplified", "ChineseTraditional", "English", …).</summary>
    public static SystemLanguage systemLanguage => Enum.TryParse<SystemLanguage>(Engine.Current.SystemLanguage, out var l) ? l : SystemLanguage.Unknown;
    public static string systemLanguageName => Engine.Current.SystemLanguage;
}
