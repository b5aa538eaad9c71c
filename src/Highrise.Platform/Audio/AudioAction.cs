/*
 * Tells which source call an AudioEntry records; its ToString prints this first.
 */
namespace Highrise.Platform;

public enum AudioAction { Play, Pause, Resume, Stop }
