/*
 * Languages matched by member name; a name that fails to parse becomes Unknown.
 */
namespace Highrise.Platform;

public enum SystemLanguage
{
    English, Chinese, ChineseSimplified, ChineseTraditional,
    Japanese, Korean, Spanish, German, French, Portuguese, Russian,
    Unknown,
}
