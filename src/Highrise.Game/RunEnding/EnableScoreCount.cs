using Highrise.Platform;

namespace Highrise.Game.RunEnding;

/// <summary>Shows the result screen's score once its opening animation gets there (an animation event).</summary>
public class EnableScoreCount : MonoBehaviour
{
    public GameObject? scoreCount;

    public void EnableScore() => scoreCount?.SetActive(true);
}
