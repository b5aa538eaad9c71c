using System;
using System.Collections;
using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.PlatformBridge;

/// <summary>
/// The one way into the native platform services (ads, store, leaderboard, pages, toasts). Requests go
/// out as named calls on the host activity; the SDK answers with messages to the object "Sdk", and the
/// bridge then runs the callback the requester left here.
/// </summary>
public class GameSdkBridge : MonoBehaviour
{
    public enum BannerAlignType
    {
        bannerAlignBottomMiddle = 0,
        bannerAlignBottomLeft = 1,
        bannerAlignBottomRight = 2,
        bannerAlignTopMiddle = 3,
        bannerAlignTopLeft = 4,
        bannerAlignTopRight = 5,
    }

    /// <summary>The native side addresses its answers to this object name.</summary>
    public const string ObjectName = "Sdk";

    internal static GameSdkBridge? _instance { get => GameState.Current.Bridge.bridge; set => GameState.Current.Bridge.bridge = value; }

    // One pending request per kind: a new request replaces one that never completed.
    Action? _videoCallback;
    Action<int>? _payCallback;
    Action<int>? _restoreCallback;
    bool _isInitSdk;
    IHostActivity? m_androidObj;

    /// <summary>The live bridge; the first use anywhere creates it on an object kept across loads.</summary>
    public static GameSdkBridge Instance
    {
        get
        {
            if (_instance == null)
            {
                var go = new GameObject(ObjectName);
                DontDestroyOnLoad(go);
                var bridge = go.AddComponent<GameSdkBridge>();
                if (_instance == null) _instance = bridge;
            }
            return _instance!;
        }
    }

    protected override void Awake()
    {
        // A later bridge replaces an earlier one.
        _instance = this;
        StartCoroutine(WaitInitSdk(5));
        m_androidObj = HostPlayer.currentActivity;
    }

    IEnumerator WaitInitSdk(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        initGameSdk();
    }

    /// <summary>Without a host activity every native call is skipped; bookkeeping still happens.</summary>
    void CallNative(string methodName, params object[] args)
    {
        if (m_androidObj is null) return;
        m_androidObj.Call(methodName, args);
    }

    // ---- requests to the SDK ----

    public void initGameSdk()
    {
        if (_isInitSdk) return;
        _isInitSdk = true;
        CallNative("initSdk");
        Log.Debug("initGameSdk");
    }

    public void showInterstitial(int randomNum)
    {
        Log.Debug("show interstitial");
        CallNative("showInterstitial", randomNum);
    }

    public void showVideoAds(string key, Action callback)
    {
        Log.Debug($"show rewarded video {key}");
        _videoCallback = callback;
        CallNative("showRewardVideo");
    }

    public void payGoods(int goodsId, Action<int> callBack)
    {
        Log.Debug($"buy goods {goodsId.ToString(CultureInfo.InvariantCulture)}");
        _payCallback = callBack;
        CallNative("payGoods", goodsId);
    }

    /// <summary>Restores locally: each listed id is reported as restored at once; the SDK is not asked.</summary>
    public void restoreGoods(Action<int> callBack, int[] restoreIdList)
    {
        Log.Debug("restore purchases");
        _restoreCallback = callBack;
        if (restoreIdList is null) return;
        foreach (var id in restoreIdList) RestoreSuccess(id.ToString(CultureInfo.InvariantCulture));
    }

    public void showBanner()
    {
        Log.Debug("showBanner");
        CallNative("showBanner");
    }

    public void hideBanner()
    {
        Log.Debug("hideBanner");
        CallNative("hideBanner");
    }

    public void setBannerAlignType(BannerAlignType alignType) => CallNative("setBannerAlignType", (int)alignType);

    public void setBannerFull(bool isFull) => Log.Debug(isFull ? "banner full width" : "banner normal width");

    public void openRank()
    {
        Log.Debug("open leaderboard");
        CallNative("openRank");
    }

    public void submitScoreToRank(int rankId, int score)
    {
        Log.Debug($"submit score {score.ToString(CultureInfo.InvariantCulture)} to the leaderboard");
        CallNative("submitScoreToRank", rankId, score);
    }

    public void openMoreGames()
    {
        Log.Debug("more games");
        CallNative("openMoreGames");
    }

    public void openReteGame()
    {
        Log.Debug("rate the game");
        CallNative("openReteGame");
    }

    public void showGameMessage(string msg)
    {
        Log.Debug($"message: {msg}");
        CallNative("showToastMsg", msg);
    }

    public void openPrivacyUrl() => Log.Debug("open privacy policy");

    public void openShareGame() => Log.Debug("open share");

    public void openGameMenu() => Log.Debug("open game menu");

    public void showGameAlert(string msg) => Log.Debug("alert message");

    /// <summary>True for a screen of about 4:3 in either orientation.</summary>
    public bool deviceIsIpad()
    {
        int w = Screen.width, h = Screen.height;
        int larger = w > h ? w : h;
        int smaller = w > h ? h : w;
        float ratio = (float)larger / smaller;
        double r = ratio;
        return 1.2833333333333332 < r && r < 1.3833333333333333;
    }

    public bool deviceIsIphoneX() => false;

    // ---- answers from the SDK (delivered by name to the object "Sdk") ----

    public void SdkCallPauseGame() => PauseGame();
    public void SdkCallResumeGame() => ResumeGame();
    public void SdkCallVideoSuccess() => VideoSuccess();
    public void SdkCallPaySuccess(string goodsId) => PaySuccess(goodsId);
    public void SdkCallRestoreSuccess(string goodsId) => RestoreSuccess(goodsId);
    public void SdkCallShareSuccess() => ShareSuccess();
    public void SdkCallShareFail() => ShareFail();

    // The SDK's pause and resume are informational: the game's time scale belongs to the pause panel.
    void PauseGame() => Log.Debug("services: pause the game");

    void ResumeGame() => Log.Debug("services: resume the game");

    void VideoSuccess()
    {
        Log.Debug("rewarded video watched");
        if (_videoCallback is null) return;
        // Cleared before running, so a duplicate answer cannot pay twice and a request made from
        // inside the callback is not wiped out afterwards.
        var callback = _videoCallback;
        _videoCallback = null;
        callback();
    }

    void PaySuccess(string goodsId)
    {
        Log.Debug("purchase succeeded");
        if (_payCallback is null) return;
        if (!TryParseGoodsId(goodsId, out int id, out string? why))
        {
            // Keep the pending purchase: a garbled answer is not a completed one.
            Log.Error($"[GameSdkBridge] purchase answer with a goods id that {why}: \"{goodsId}\"");
            return;
        }
        var callback = _payCallback;
        _payCallback = null;
        callback(id);
    }

    void RestoreSuccess(string goodsId)
    {
        Log.Debug($"purchase restored: {goodsId}");
        if (_restoreCallback is null) return;
        if (!TryParseGoodsId(goodsId, out int id, out string? why))
        {
            Log.Error($"[GameSdkBridge] restore answer with a goods id that {why}: \"{goodsId}\"");
            return;
        }
        // Stays set: a restore reports each owned item in turn.
        _restoreCallback(id);
    }

    /// <summary>
    /// Goods are numbered from 1 and answered as plain digits: a sign, padding, spaces or leading zeros
    /// ("+5", " 5", "0005") make it another text, not the same goods, and are refused.
    /// </summary>
    static bool TryParseGoodsId(string? text, out int id, out string? why)
    {
        id = 0;
        why = null;
        if (string.IsNullOrEmpty(text) || text.AsSpan().ContainsAnyExceptInRange('0', '9') ||
            !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id)) why = "is not plain decimal digits";
        else if (id < 1) why = "is below 1";
        else if (text![0] == '0') why = "has leading zeros";
        return why == null;
    }

    void ShareSuccess() => Log.Debug("share succeeded");

    void ShareFail() => Log.Debug("share failed");
}
