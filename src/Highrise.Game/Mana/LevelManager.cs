using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// Holds the mana bar; its two hooks stop the full-mana and wing-flight routines when one runs (nothing
/// in the game starts either, so they are quiet hooks for the scene's effects).
/// </summary>
public class LevelManager : MonoBehaviour
{
    public static bool checkIsKinematic { get => GameState.Current.Mana.checkIsKinematic; set => GameState.Current.Mana.checkIsKinematic = value; }

    /// <summary>The mana bar, handed over by the scene.</summary>
    public Transform? manaSlider;
    public GameObject? ManaFullEffect;

    public void FullMana() => StopCoroutine("FullManaCo");

    public void WingFly() => StopCoroutine("WingFlyCo");
}
