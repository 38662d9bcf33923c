namespace Sideslip.Engine;

/// <summary>
/// The components of one type in the loaded scenes (the persistent one, then the active one),
/// on active and inactive objects alike, kept between calls: the scenes are searched again only
/// when one of them was replaced or its components changed (one joined, left or moved scenes).
/// Whether a found component is active is for the reader to ask each time, since switching an
/// object on or off changes no list. A renderer asks every frame without garbage.
/// </summary>
public sealed class SceneSearch<T> where T : class
{
    private readonly List<T> _found = new();
    private Scene? _persistent, _active;
    private int _persistentVersion, _activeVersion;
    private bool _searched;

    /// <summary>How many times the scenes were searched (for tests of the cache).</summary>
    public int Searches { get; private set; }

    /// <summary>The components now, in scene order; the list is the search's own and changes when the scenes do.</summary>
    public List<T> Found
    {
        get
        {
            var (persistent, active) = SceneLoader.LoadedNow;
            if (!_searched || !ReferenceEquals(persistent, _persistent) || persistent.ComponentsVersion != _persistentVersion
                || !ReferenceEquals(active, _active) || (active != null && active.ComponentsVersion != _activeVersion))
            {
                _found.Clear();
                persistent.FindObjectsOfType(_found, includeInactive: true);
                active?.FindObjectsOfType(_found, includeInactive: true);
                _persistent = persistent;
                _persistentVersion = persistent.ComponentsVersion;
                _active = active;
                _activeVersion = active?.ComponentsVersion ?? 0;
                _searched = true;
                Searches++;
            }
            return _found;
        }
    }
}
