using System;
using System.Globalization;
using System.Text;

namespace Highrise.Game.Replays;

/// <summary>The name a player shows on the online boards, checked the same way by the game that
/// sends it and the server that shows it.</summary>
public static class PlayerName
{
    public const int MaxNameCharacters = 24;
    public const int MaxNameBytes = 256;

    static readonly UTF8Encoding Strict = new(false, true);

    /// <summary>A display name in any script: 1 to 24 characters as a reader counts them (an emoji
    /// with its modifiers is one), letters, marks, digits, punctuation, symbols and single spaces;
    /// no control or formatting characters except the joiners scripts and emoji need.</summary>
    public static bool TryCheck(string? raw, out string name, out string error)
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

}
