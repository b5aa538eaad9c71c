using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>Shows the run's floor count (the game-over panel's number).</summary>
public class FloorCountText : MonoBehaviour
{
    public Text? text;

    protected override void LateUpdate()
    {
        if (text != null) text.text = Floors.Name(ScoreManager.floorNum);
    }
}
