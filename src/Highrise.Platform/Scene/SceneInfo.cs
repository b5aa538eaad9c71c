/*
 * Carries a scene's name by value, as returned by SceneManager.GetActiveScene.
 */
namespace Highrise.Platform;

public readonly record struct SceneInfo(string name);
