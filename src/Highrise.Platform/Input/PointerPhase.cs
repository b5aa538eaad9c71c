/*
 * Stages of a pointer event; InputQueue taps only on an untaken Down.
 */
namespace Highrise.Platform;

public enum PointerPhase { Down, Move, Up }
