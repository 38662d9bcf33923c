/*
 * Ties a named node in the transform hierarchy to the components on it and to the scene that
 * drives them. Construction registers the object with a scene, and adding a component hands it to
 * that same scene. Active state is worked out on demand by walking up the parents, so a change of
 * flag compares the state before and after and then tells the components below. Searches walk the
 * same hierarchy up or down and pass over destroyed components. Destruction is delegated to the
 * scene.
 */
namespace Sideslip.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform in a hierarchy and components.
/// A new object joins the scene being built, else the loaded scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "Object") : this(Scene.Current, name) { }

    /// <summary>
    /// Joins the parent's scene from the start, whatever scene is current.
    /// </summary>
    public GameObject(string name, Transform parent) : this(parent.GameObject.Scene, name)
    {
        Transform.SetParent(parent, keepWorld: false);
    }

    public GameObject(Scene scene, string name)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        // Comes last, so the scene receives an object whose name, transform and scene are already
        // set.
        scene.AddObject(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// A live view of the list, not a copy: adding or removing a component while enumerating it
    /// throws.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One inactive or destroyed ancestor is enough to make the object inactive, even when
            // its own flag is true.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf || t.GameObject.IsDestroyed) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag changes. Under an inactive parent it is false both before
        // and after, so no component is notified.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        ActiveMayHaveChanged(was);
    }

    internal void ActiveMayHaveChanged(bool wasActiveInHierarchy)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        foreach (var t in Transform.SelfAndDescendants())
        {
            // Iterates over a copy because enable and disable steps run from here and may add or
            // remove components on this object.
            foreach (var c in t.GameObject._components.ToArray())
            {
                // A component not yet created is queued for creation; RefreshLive does not enable
                // it while Created is false.
                if (now && !c.Created) Scene.QueuePending(c);
                c.RefreshLive();
            }
        }
    }

    internal void OnReparented(Transform? parent)
    {
        // Keeps an object in the same scene as its parent; detaching to no parent leaves the scene
        // as it is.
        if (parent != null && parent.GameObject.Scene != Scene)
            Scene.MoveObject(this, parent.GameObject.Scene);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        // Set before registering, since the component reaches its scene and transform through this
        // reference.
        component.GameObject = this;
        _components.Add(component);
        ComponentsVersion++;
        Scene.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of adding. T may be an interface, and disabled
        // components count too.
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindInTree<T>(Transform, includeInactive);

    // Depth first, parents before children; walked without iterators so a search every frame leaves no garbage.
    private static T? FindInTree<T>(Transform t, bool includeInactive) where T : class
    {
        // Without includeInactive, an inactive object also rules out its whole subtree, because
        // every descendant then reports inactive as well.
        if (includeInactive || t.GameObject.ActiveInHierarchy)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInTree<T>(children[i], includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of type T on this object and below to <paramref name="results"/> (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInTree(Transform, results, includeInactive);
    }

    private static void CollectInTree<T>(Transform t, List<T> results, bool includeInactive) where T : class
    {
        if (includeInactive || t.GameObject.ActiveInHierarchy)
            foreach (var c in t.GameObject._components) if (c is T x && !c.IsDestroyed) results.Add(x);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectInTree(children[i], results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state, unlike the downward searches.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        // Detaches first, so the object does not enter the persistent scene while still under a
        // parent left in another.
        Transform.SetParent(null);
        Scene.MoveObject(this, SceneLoader.PersistentScene);
    }

    /// <summary>Destroys the object and its children: they get no further steps. Destroying twice does nothing.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Scene.DestroyObject(obj);
    }

    /// <summary>Destroys one component.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.GameObject.Scene.DestroyComponent(component);
    }

    internal void RemoveComponentEntry(Component c)
    {
        // The version rises only if the entry was really present, so a repeated removal does not
        // invalidate caches.
        if (_components.Remove(c)) ComponentsVersion++;
    }

    /// <summary>Rises whenever a component is added to or removed from this object (caches key on it).</summary>
    internal int ComponentsVersion { get; private set; }

    public override string ToString() => Name;
}
