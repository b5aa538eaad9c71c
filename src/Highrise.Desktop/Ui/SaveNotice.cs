using Highrise.Game;
using Highrise.Platform;

namespace Highrise.Desktop.Ui;

using Text = Highrise.Platform.Text;
using Highrise.Game.Locale;

/// <summary>
/// A small notice at the top of the play area when progress cannot be saved (the data folder is
/// unusable, the disk is full, …): shown once for each time saving stops working, and a short word when
/// it works again. The player plays on either way; the log says why. Kept across scene loads; timers
/// run on unscaled time, so a paused game still sees it go.
/// </summary>
public sealed class SaveNotice : MonoBehaviour
{
    public const string ObjectName = "Save Notice";
    public const int SortingOrder = 1900;
    public const float ShowSeconds = 6f, BackSeconds = 3f;
    const float Fade = 0.4f;

    /// <summary>Language table keys of the two texts.</summary>
    public const string OffKey = "Saving off", BackKey = "Saving back";

    TimedFade _fade = null!;
    Text _text = null!;
    int _shownCount;
    bool _offShown;

    public bool IsShown => _fade.IsShown;
    public string Text => _text.text;

    public static SaveNotice Create()
    {
        var canvas = UiKit.CreateCanvas(ObjectName, SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var notice = canvas.gameObject.AddComponent<SaveNotice>();
        notice.Build(canvas.transform);
        return notice;
    }

    void Build(Transform root)
    {
        var box = UiKit.Box("Save Notice Box", root, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(660, 104));
        UiKit.Rounded(box, UiKit.Hex("#7A2E0E", 0.94f), 30, blocks: false);
        _text = UiKit.Label(UiKit.Fill("Save Notice Text", box), "", 27, UiKit.Paper);
        _text.raycastTarget = false;
        _fade = new TimedFade(box.gameObject, Fade); // it tells, it never takes a tap
    }

    static double Now => Engine.Current.Time.UnscaledClock;

    protected override void Update()
    {
        var store = PlayerPrefs.Store;
        int count = store.SaveProblemCount;
        if (count > _shownCount)
        {
            _shownCount = count;
            _offShown = true;
            Show(OffKey, ShowSeconds);
        }
        else if (_offShown && store.SaveProblem == null)
        {
            _offShown = false;
            Show(BackKey, BackSeconds);
        }
        _fade.Tick(Now);
    }

    void Show(string key, float seconds)
    {
        _text.text = Localization.Get(gameObject, key);
        _fade.Show(Now, seconds);
    }
}
