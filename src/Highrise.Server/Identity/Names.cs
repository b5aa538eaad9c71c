using System.Globalization;
using System.Text;

namespace Highrise.Server.Identity;

/// <summary>Checks of what a player sends about themselves.</summary>
public static class Names
{
    public const int MaxNameCharacters = 24;
    public const int MaxNameBytes = 256;

    static readonly UTF8Encoding Strict = new(false, true);

    /// <summary>A display name in any script: 1 to 24 characters as a reader counts them (an emoji
    /// with its modifiers is one), letters, marks, digits, punctuation, symbols and single spaces;
    /// no control or formatting characters except the joiners scripts and emoji need.</summary>
    public static bool TryName(string? raw, out string name, out string error)
    {
        name = "";
        error = "";
        if (string.IsNullOrEmpty(raw)) { error = "the name is empty"; return false; }
        if (raw.Length > MaxNameBytes) { error = $"the name is longer than {MaxNameCharacters} characters"; return false; }
        string n;
        try { n = raw.Normalize(NormalizationForm.FormC); }
        catch (ArgumentException) { error = "the name is not valid text"; return false; }
        if (Encoding.UTF8.GetByteCount(n) > MaxNameBytes || new StringInfo(n).LengthInTextElements > MaxNameCharacters)
        { error = $"the name is longer than {MaxNameCharacters} characters"; return false; }
        try { _ = Strict.GetByteCount(n); }
        catch (ArgumentException) { error = "the name is not valid text"; return false; }
        if (n.Trim() != n) { error = "the name starts or ends with a space"; return false; }
        if (n.Contains("  ", StringComparison.Ordinal)) { error = "the name has two spaces in a row"; return false; }
        foreach (var rune in n.EnumerateRunes())
        {
            var ok = Rune.GetUnicodeCategory(rune) switch
            {
                UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                    or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => false,
                UnicodeCategory.Format => rune.Value is 0x200C or 0x200D,
                UnicodeCategory.SpaceSeparator => rune.Value == ' ',
                _ => true,
            };
            if (!ok) { error = $"the name has a character that cannot be shown (U+{rune.Value:X4})"; return false; }
        }
        name = n;
        return true;
    }

    /// <summary>An install id the game made: 8 to 64 letters, digits, '-' or '_'.</summary>
    public static bool IsInstallId(string? s)
    {
        if (s is null || s.Length is < 8 or > 64) return false;
        foreach (var ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_')) return false;
        return true;
    }
}
