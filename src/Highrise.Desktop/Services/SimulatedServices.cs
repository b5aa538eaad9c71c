using System;
using System.Globalization;
using Highrise.Desktop.Cli;
using Highrise.Game;
using Highrise.Platform;
using Highrise.Game.Core;

namespace Highrise.Desktop.Services;

/// <summary>
/// The platform services of the desktop edition, answering the game's bridge the way the native side
/// would, by messages to the object "Sdk".
/// <list type="bullet">
/// <item>Desktop profile (the default): no interstitials and no banners; a rewarded offer is a short bonus
/// card that pays; the store sells nothing and credits nothing; more games and rating are small cards of
/// ours; the leaderboard is the local board of finished runs.</item>
/// <item>Test profile: the simulated video, the game's test overlay for banners and interstitials, and a
/// store that confirms or cancels; the same local board.</item>
/// </list>
/// It also keeps the board of finished runs the game reports, for every profile.
/// </summary>
public sealed class SimulatedServices : IHostActivity, IHostServices, IStoreCatalog, IRewardHost
{
    /// <summary>The object the game's bridge listens on.</summary>
    public const string SdkObject = "Sdk";
    /// <summary>The saved best floor count the local board leads with.</summary>
    public const string HighFloorKey = "HighFloor";

    ServiceOverlays? _overlays;
    readonly Func<DateTime> _clock;

    public SimulatedServices(ServicesMode profile, Leaderboard board, Func<DateTime>? clock = null)
    {
        Profile = profile;
        Board = board;
        _clock = clock ?? (() => Highrise.Game.Replays.GameClock.UtcNow);
    }

    public ServicesMode Profile { get; }

    /// <summary>Only the test profile's store takes a purchase; the desktop edition's sells nothing.</summary>
    public bool SellsCoinPacks => Profile == ServicesMode.Test;

    public Leaderboard Board { get; }

    /// <summary>The online boards when the player set a server; the panel then offers them.</summary>
    public Online? Online { get; set; }

    /// <summary>Only the test profile shows (simulated) videos; the desktop profile's offers are bonuses the game paces.</summary>
    public bool ShowsVideos => Profile == ServicesMode.Test;

    /// <summary>The overlays, built on first use; rebuilt when the engine they lived in has gone.</summary>
    public ServiceOverlays Overlays => _overlays is { IsDestroyed: false } o ? o : _overlays = ServiceOverlays.Create(Profile);

    /// <summary>True while an overlay that takes the whole screen is up (taps must not reach the game).</summary>
    public bool IsModalOpen => _overlays is { IsDestroyed: false } o && o.IsModalOpen;

    public bool IsRequestOpen => _overlays is { IsDestroyed: false } o && o.IsRequestOpen;

    public void RunEnded(RunSummary run)
    {
        if (run.Floors < 1) return;
        Board.Add(new BoardRun(run.Floors, run.MapPage, run.Revivals, _clock()));
    }

    /// <summary>The best the game knows: the saved one, or this run's when it is higher and not saved yet.</summary>
    static int KnownBest() => Math.Max(PlayerPrefs.GetInt(HighFloorKey, 0), ScoreManager.highFloor);

    public void Call(string methodName, params object[] args)
    {
        args ??= Array.Empty<object>();
        bool test = Profile == ServicesMode.Test;
        switch (methodName)
        {
            case "showRewardVideo":
                Overlays.ShowVideo();
                break;
            case "payGoods":
                // Goods are numbered from 1; nothing else is offered for sale.
                if (TryInt(args, 0, out int id) && id >= 1) Overlays.ShowPurchase(id);
                else Log.Warning($"services: payGoods needs a goods id of 1 or more, got {Describe(args)}");
                break;
            case "showToastMsg":
                Overlays.ShowToast(args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? "" : "");
                break;
            case "showBanner":
                if (test) Overlays.TestUI.testShowBanner();
                else Log.Debug("services: showBanner: no banners in this edition");
                break;
            case "hideBanner":
                if (test) Overlays.TestUI.testHideBanner();
                break;
            case "showInterstitial":
                if (test) Overlays.ShowInterstitial();
                else Log.Debug("services: showInterstitial: no ad shown");
                break;
            case "openRank":
                Overlays.UseOnline(Online);
                Overlays.ShowRank(Board.Rows(KnownBest()));
                break;
            case "openMoreGames":
                Overlays.ShowInfo(ServiceOverlays.MoreGamesTitleKey, ServiceOverlays.MoreGamesTextKey);
                break;
            case "openReteGame":
                Overlays.ShowInfo(ServiceOverlays.RateTitleKey, ServiceOverlays.RateTextKey);
                break;
            case "initSdk":
            case "setBannerAlignType":
            case "submitScoreToRank":
                Log.Debug($"services: {methodName}({Describe(args)}) accepted");
                break;
            default:
                Log.Warning($"services: unknown call {methodName}({Describe(args)})");
                break;
        }
    }

    static bool TryInt(object[] args, int i, out int value)
    {
        value = 0;
        if (args.Length <= i) return false;
        switch (args[i])
        {
            case int n: value = n; return true;
            case long l when l >= int.MinValue && l <= int.MaxValue: value = (int)l; return true;
            // Digits only, as the bridge reads a goods id: "+5", " 5" and "0005" are not id 5.
            case string s: return s.Length > 0 && s[0] != '0' && !s.AsSpan().ContainsAnyExceptInRange('0', '9')
                                  && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
            default: return false;
        }
    }

    static string Describe(object[] args)
    {
        var parts = new string[args.Length];
        for (int i = 0; i < args.Length; i++) parts[i] = Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? "null";
        return string.Join(", ", parts);
    }
}
