/*
 * Three canvas modes; ScreenSpaceOverlay is zero, the value of an unset field.
 */
namespace Highrise.Platform;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }
