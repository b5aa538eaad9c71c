/*
 * Selects the shape ToneSynth computes from a phase of 0 to 1.
 */
namespace Highrise.Platform;

public enum Waveform { Sine, Square, Triangle, Saw }
