using System;
using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>
/// Copies of one piece of scenery for a column of evenly spaced slots that grows upwards. Only the
/// first <see cref="Capacity"/> slots get a copy of their own; after that the copies stand in the
/// slots nearest the camera and move as it climbs or falls, so a tall tower keeps a bounded number
/// of pieces however high it gets, and the view always shows the slots a full column would.
/// </summary>
internal sealed class PieceRing
{
    readonly GameObject?[] _pieces;
    readonly int[] _slotOf;
    readonly float _step;
    float _first;
    int _slots;

    public PieceRing(int capacity, float step)
    {
        _pieces = new GameObject?[capacity];
        _slotOf = new int[capacity];
        _step = step;
    }

    public int Capacity => _pieces.Length;

    /// <summary>Slots opened so far (with or without a copy of their own).</summary>
    public int Slots => _slots;

    /// <summary>The next slot would get a copy of its own: make it and hand it to <see cref="Add"/>.</summary>
    public bool WantsPiece => _slots < _pieces.Length;

    public float HeightOf(int slot) => _first + slot * _step;

    /// <summary>Opens the next slot at <paramref name="height"/> (the first one sets the column's base) with its copy, if it wants one.</summary>
    public void Add(GameObject? piece, float height)
    {
        if (_slots == 0) _first = height;
        if (_slots < _pieces.Length)
        {
            _pieces[_slots] = piece;
            _slotOf[_slots] = _slots;
        }
        _slots++;
    }

    /// <summary>Puts the copies in the open slots nearest <paramref name="y"/>; a copy moves only when its slot leaves the ring's reach.</summary>
    public void Follow(float y)
    {
        if (_slots <= _pieces.Length) return;
        int n = _pieces.Length;
        int centre = (int)MathF.Round((y - _first) / _step);
        int first = Math.Clamp(centre - n / 2, 0, _slots - n);
        for (int slot = first; slot < first + n; slot++)
        {
            int i = slot % n;
            var piece = _pieces[i];
            if (piece == null || _slotOf[i] == slot) continue;
            _slotOf[i] = slot;
            var p = piece.transform.position;
            piece.transform.position = new Vector3(p.x, HeightOf(slot), p.z);
        }
    }
}
