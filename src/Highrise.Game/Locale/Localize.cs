using Highrise.Platform;

namespace Highrise.Game.Locale;

/// <summary>
/// Fills the text or picture of its own widget from the language table when it is created. Set
/// <see cref="Key"/> before the object becomes active.
/// </summary>
public class Localize : MonoBehaviour
{
    public string Key = "";

    /// <summary>Resource folder of the pictures, from the table's "FilePath" entry.</summary>
    public string filePath = "";

    protected override void Awake() => LoadKey();

    /// <summary>Handles the first kind present: world text, text, image, raw image, then sprite renderer.</summary>
    public void LoadKey()
    {
        var obj = gameObject;
        // Words on world art go before its picture: the picture is word-free and stays.
        var words = GetComponent<WorldText>();
        if (words != null)
        {
            words.text = Localization.Get(obj, Key);
            return;
        }
        var text = GetComponent<Text>();
        if (text != null)
        {
            var value = Localization.Get(obj, Key);
            Log.Debug(value);
            text.text = value;
            return;
        }
        var image = GetComponent<Image>();
        if (image != null)
        {
            filePath = Localization.Get(obj, "FilePath");
            image.sprite = Resources.Load<Sprite>(filePath + Localization.Get(obj, Key));
            return;
        }
        var rawImage = GetComponent<RawImage>();
        if (rawImage != null)
        {
            filePath = Localization.Get(obj, "FilePath");
            rawImage.texture = Resources.Load<Texture2D>(filePath + Localization.Get(obj, Key));
            return;
        }
        var spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer != null)
        {
            filePath = Localization.Get(obj, "FilePath");
            spriteRenderer.sprite = Resources.Load<Sprite>(filePath + Localization.Get(obj, Key));
        }
    }
}
