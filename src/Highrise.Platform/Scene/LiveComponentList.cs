using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Highrise.Platform;

/// <summary>
/// A read-only view of one object's components that are not destroyed, in the order they were added (its
/// transform first), for a host that walks the scene every frame: <c>foreach</c> over it allocates nothing.
/// The view reads the object's list as it is when enumerated; it is meant to be walked between frames, not
/// kept while the scene changes.
/// </summary>
public readonly struct LiveComponentList
{
    readonly List<Component> _components;

    internal LiveComponentList(List<Component> components) => _components = components;

    /// <summary>An enumerator over the live components; a struct, so <c>foreach</c> does not box it.</summary>
    public Enumerator GetEnumerator() => new(_components);

    /// <summary>Steps over the live components, skipping destroyed ones.</summary>
    public struct Enumerator
    {
        readonly List<Component> _components;
        int _index;

        internal Enumerator(List<Component> components)
        {
            _components = components;
            _index = -1;
        }

        /// <summary>The live component at the enumerator's place.</summary>
        public readonly Component Current => _components[_index];

        /// <summary>Moves to the next component that is not destroyed; false after the last.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            var list = _components;
            while (++_index < list.Count)
                if (!list[_index]._destroyed) return true;
            return false;
        }
    }
}
