using System;
using System.Globalization;
using Highrise.Platform;

namespace Highrise.Desktop.Services;

/// <summary>
/// The platform services of the desktop edition: ads, store, leaderboard and pages are simulated with
/// overlays of their own (clearly labelled, no money and no real ads), and every answer reaches the game
/// the way the native side would send it, as a message to the object "Sdk".
/// </summary>
public sealed class SimulatedServices : IHostActivity
{
    /// <summary>The object the game's bridge listens on.</summary>
    public const string SdkObject = "Sdk";
    /// <summary>The saved best floor count the local board shows.</summary>
    public const string HighFloorKey = "HighFloor";

    ServiceOverlays? _overlays;

    /// <summary>The overlays, built on first use; rebuilt when the engine they lived in has gone.</summary>
    public ServiceOverlays Overlays => _overlays is { IsDestroyed: false } o ? o : _overlays = ServiceOverlays.Create();

    /// <summary>True while an overlay that takes the whole screen is up (taps must not reach the game).</summary>
    public bool IsModalOpen => _overlays is { IsDestroyed: false } o && o.IsModalOpen;

    public void Call(string methodName, params object[] args)
    {
        args ??= Array.Empty<object>();
        switch (methodName)
        {
            case "showRewardVideo":
                Overlays.ShowVideo();
                break;
            case "payGoods":
                if (TryInt(args, 0, out int id)) Overlays.ShowPurchase(id);
                else Log.Warning($"simulated services: payGoods needs a goods id, got {Describe(args)}");
                break;
            case "showToastMsg":
                Overlays.ShowToast(args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? "" : "");
                break;
            case "showBanner":
                Overlays.TestUI.testShowBanner();
                break;
            case "hideBanner":
                Overlays.TestUI.testHideBanner();
                break;
            case "showInterstitial":
                Overlays.ShowInterstitial();
                break;
            case "openRank":
                Overlays.ShowRank(PlayerPrefs.GetInt(HighFloorKey, 0));
                break;
            case "openMoreGames":
                Overlays.ShowInfo("More games", "More games isn't available in the desktop edition.");
                break;
            case "openReteGame":
                Overlays.ShowInfo("Rate the game", "Rating isn't available in the desktop edition. Thank you for playing!");
                break;
            case "initSdk":
            case "setBannerAlignType":
            case "submitScoreToRank":
                Log.Debug($"simulated services: {methodName}({Describe(args)}) accepted");
                break;
            default:
                Log.Warning($"simulated services: unknown call {methodName}({Describe(args)})");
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
            case string s: return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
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
