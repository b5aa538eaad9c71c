using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>What the host needs from the game: its scenes and a summary of its state for reports.</summary>
public static class GameSetup
{
    /// <summary>The scene the game starts in.</summary>
    public const string MainScene = "game";

    /// <summary>Registers every scene the game can load.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register(MainScene, BuildMainScene);
    }

    static void BuildMainScene()
    {
        // The playable scene arrives with the tower core; until then a titled backdrop.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
    }

    /// <summary>The class-wide game state worth reporting (name → value).</summary>
    public static IReadOnlyDictionary<string, object> ReportState() => new Dictionary<string, object>();
}
