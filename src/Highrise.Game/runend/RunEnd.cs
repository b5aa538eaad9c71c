using Highrise.Platform;

namespace Highrise.Game;

/// <summary>What the run-end exits share: the ground height, the floor-count reset and the reload.</summary>
internal static class RunEnd
{
    /// <summary>Floor 1 stands here; "yPos" and the arrangement height start here.</summary>
    public const float GroundFloorY = -1.545035f;

    /// <summary>Floor count 0, also saved; by the counter when the scene has one.</summary>
    public static void ResetFloor(ScoreManager? scoreManager)
    {
        if (scoreManager != null)
        {
            scoreManager.ResetFloor();
            return;
        }
        ScoreManager.floorNum = 0;
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerFloor, 0);
    }

    /// <summary>Reloads the current scene after this frame.</summary>
    public static void Reload() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
