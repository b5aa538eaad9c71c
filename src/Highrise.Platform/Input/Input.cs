namespace Highrise.Platform;

/// <summary>Static access to the current engine's input.</summary>
public static class Input
{
    public static bool GetKeyDown(KeyCode key) => Engine.Current.Input.GetKeyDown(key);
}
