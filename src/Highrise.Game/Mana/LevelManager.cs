using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// Holds the mana bar; its two hooks stop the full-mana and wing-flight routines when one runs (nothing
/// in the game starts either, so they are quiet hooks for the scene's effects).
/// </summary>
public class LevelManager : MonoBehaviour
{
    public static bool checkIsKinematic { get => GameState.Current.Mana.checkIsKinematic; set => GameState.Current.Mana.checkIsKinematic = value; }

    public const string ManaSliderName = "Sld_Mana";

    public Transform? manaSlider;
    public GameObject? ManaFullEffect;

    /// <summary>Takes the bar by its name when the scene has one so named; else keeps the one it was given.</summary>
    protected override void Start()
    {
        var bar = GameObject.Find(ManaSliderName);
        if (bar != null) manaSlider = bar.transform;
    }

    public void FullMana() => StopCoroutine("FullManaCo");

    public void WingFly() => StopCoroutine("WingFlyCo");
}
