using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Highrise.Platform;

/// <summary>
/// A read-only view of one object's components that are not destroyed, in the order they were added (its
/// transform first), for a host that walks the scene every frame: <c>foreach</c> over it allocates nothing.
/// An enumeration sees the components as they were when it began; walk it between frames, not while adding
/// components to the object.
/// </summary>
public readonly struct LiveComponentList
{
    readonly List<Component> _components;

    internal LiveComponentList(List<Component> components) => _components = components;

    /// <summary>An enumerator over the live components; a ref struct, so <c>foreach</c> neither boxes nor allocates it.</summary>
    public Enumerator GetEnumerator() => new(CollectionsMarshal.AsSpan(_components));

    /// <summary>Steps over the live components, skipping destroyed ones.</summary>
    public ref struct Enumerator
    {
        readonly ReadOnlySpan<Component> _components;
        int _index;
        Component _current;

        internal Enumerator(ReadOnlySpan<Component> components)
        {
            _components = components;
            _index = -1;
            _current = null!;
        }

        /// <summary>The live component at the enumerator's place.</summary>
        public readonly Component Current => _current;

        /// <summary>Moves to the next component that is not destroyed; false after the last.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            var list = _components;
            while (++_index < list.Length)
            {
                var c = list[_index];
                if (!c._destroyed) { _current = c; return true; }
            }
            return false;
        }
    }
}
