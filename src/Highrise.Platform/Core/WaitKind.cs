/*
 * Tags the kinds of wait; a default value means Frame.
 */
namespace Highrise.Platform;

internal enum WaitKind { Frame, Seconds, FixedStep, EndOfFrame, Routine }
