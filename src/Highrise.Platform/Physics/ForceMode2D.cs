/*
 * Two-way choice of force mode; Force is zero, hence the default value.
 */
namespace Highrise.Platform;

public enum ForceMode2D { Force, Impulse }
