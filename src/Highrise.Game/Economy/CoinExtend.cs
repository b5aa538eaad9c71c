using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>The coin counter's backdrop: widens with the number of digits and keeps the label beside the digits.</summary>
public class CoinExtend : MonoBehaviour
{
    public CoinManager? coinManager;
    /// <summary>The label beside the counter.</summary>
    public GameObject? coinNumAdd;

    Image? _image;

    // Upper bound of each row (inclusive), its fill amount and the label's local x.
    static readonly (int max, float fill, float x)[] Rows =
    {
        (9, 0.3f, 59.3f),
        (99, 0.3f, 39.4f),
        (999, 0.4f, 19.5f),
        (9_999, 0.5f, -0.1999969f),
        (99_999, 0.6f, -20f),
        (999_999, 0.7f, -38.99999f),
        (9_999_999, 0.8f, -59.4f),
        (99_999_999, 0.9f, -79f),
        (999_999_999, 1f, -98.89999f),
    };

    /// <summary>The row for balance <paramref name="n"/>; false from 1 000 000 000 on (left as it is).</summary>
    internal static bool Row(int n, out float fill, out float x)
    {
        foreach (var r in Rows)
        {
            if (n <= r.max)
            {
                fill = r.fill;
                x = r.x;
                return true;
            }
        }
        fill = 0f;
        x = 0f;
        return false;
    }

    protected override void Start()
    {
        coinManager = FindObjectOfType<CoinManager>();
        _image = GetComponent<Image>();
        if (_image != null) _image.fillAmount = 0.5f;
    }

    protected override void Update()
    {
        if (coinManager == null || !Row(coinManager.scoreCount, out float fill, out float x)) return;
        if (_image != null) _image.fillAmount = fill;
        if (coinNumAdd != null)
        {
            var t = coinNumAdd.transform;
            var lp = t.localPosition;
            t.localPosition = new Vector3(x, lp.y, lp.z);
        }
    }
}
