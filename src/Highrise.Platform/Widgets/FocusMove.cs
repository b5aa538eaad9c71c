namespace Highrise.Platform;

/// <summary>A step of keyboard or gamepad focus between the buttons of the top-most panel.</summary>
public enum FocusMove { Next, Previous, Up, Down, Left, Right }
