/*
 * Language values; a default-initialised one reads as English, not Unknown.
 */
namespace Highrise.Platform;

public enum SystemLanguage { English, Chinese, ChineseSimplified, ChineseTraditional, Unknown }
