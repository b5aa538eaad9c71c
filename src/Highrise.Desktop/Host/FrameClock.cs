using System;

namespace Highrise.Desktop.Host;

/// <summary>
/// Game time for the frames of a window paced to a steady beat. A frame that comes within
/// <see cref="Tolerance"/> of the beat is given exactly the beat, and the difference (the clock's wake-up
/// jitter) is kept and handed back at most <see cref="CatchUp"/> of a beat a frame, so what moves by game
/// time moves the same distance every shown frame while game time still keeps up with real time (a late
/// present and the early one after it, as a busy machine gives, stay on the beat too; at most two beats
/// are kept). A frame off the beat (a hitch, a held screenshot, no beat known) takes its real time and whatever
/// was kept.
/// </summary>
public sealed class FrameClock
{
    public const double Tolerance = 0.6, CatchUp = 0.04;

    double _kept;

    /// <summary>Real time kept back or owed, seconds (positive: game time is behind).</summary>
    public double Kept => _kept;

    /// <summary>The game time for a frame that took <paramref name="real"/> seconds at a beat of <paramref name="beat"/> seconds (0: none).</summary>
    public double Next(double real, double beat)
    {
        if (!(real >= 0)) real = 0;
        if (!(beat > 0) || Math.Abs(real - beat) > beat * Tolerance || Math.Abs(_kept) > 2 * beat)
        {
            double all = Math.Max(0, real + _kept);
            _kept = 0;
            return all;
        }
        _kept += real - beat;
        double give = Math.Clamp(_kept, -beat * CatchUp, beat * CatchUp);
        _kept -= give;
        return beat + give;
    }
}
