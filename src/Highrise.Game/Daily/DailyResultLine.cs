using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Daily;

/// <summary>The result screen's line for a daily run: its place on the day's local board and the day's best.</summary>
public class DailyResultLine : MonoBehaviour
{
    public Text? text;
    string? _shown;

    protected override void OnEnable() => _shown = null;

    protected override void Update()
    {
        if (text == null) return;
        bool daily = DailyTower.Day is not null;
        if (text.enabled != daily) text.enabled = daily;
        if (DailyTower.Day is not { } day) return;
        int best = DailyTower.Board(day)[0];
        string line = Localization.Get(gameObject, DailyTower.BoardKey)
            .Replace("{0}", DailyTower.LastRank > 0 ? DailyTower.LastRank.ToString(CultureInfo.InvariantCulture) : "-")
            .Replace("{1}", best.ToString(CultureInfo.InvariantCulture));
        if (line != _shown)
        {
            _shown = line;
            text.text = line;
        }
    }
}
