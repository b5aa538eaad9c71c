namespace Highrise.Server.Identity;

/// <summary>Checks of what a player sends about themselves.</summary>
public static class Names
{
    public const int MaxNameCharacters = Highrise.Game.Replays.PlayerName.MaxNameCharacters;

    /// <summary>The game's own check of a display name.</summary>
    public static bool TryName(string? raw, out string name, out string error) =>
        Highrise.Game.Replays.PlayerName.TryCheck(raw, out name, out error);

    /// <summary>An install id the game made: 8 to 64 letters, digits, '-' or '_'.</summary>
    public static bool IsInstallId(string? s)
    {
        if (s is null || s.Length is < 8 or > 64) return false;
        foreach (var ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_')) return false;
        return true;
    }
}
