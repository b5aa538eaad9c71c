namespace Highrise.Platform;

/// <summary>Oscillator shapes; <see cref="Pulse"/> is high for a quarter of the cycle (see <see cref="Oscillator"/>).</summary>
public enum Waveform { Sine, Square, Triangle, Saw, Pulse }
