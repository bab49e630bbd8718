/*
 * Ties a name, tag, layer and active flag to one transform and a list of components, and finds
 * components on the object, down its children or up its parents. The tree itself lives in
 * Transform, so hierarchy walks go through Transform and come back by Owner. Changes of
 * activation, components, parent and persistence are passed on to the Runtime after the object's
 * own state is updated.
 */
namespace Rigmarsh.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Create them through <see cref="Runtime.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal bool ActiveInHierarchyFlag;
    internal bool Live;
    internal bool PendingDestroy;
    internal bool Persistent;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer 0..31; cameras cull per layer.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents are active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent is null || Transform.Parent.Owner.ActiveInHierarchy);

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for objects kept across scene loads.</summary>
    public bool IsPersistent => Transform.Root.Owner.Persistent;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // A repeated value stops here, so the runtime refreshes only when the own flag really
        // flips.
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds an already configured component, e.g. <c>obj.Add(new Light { Intensity = 1.2f })</c>.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.Owner is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'.");
        // Owner, callback mask and list entry are set before the runtime is told, so
        // OnComponentAdded meets a component that is already attached.
        component.Owner = this;
        component.Callbacks = CallbackMaskCache.For(component.GetType());
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order added; T may also be a base class or interface.
    /// Components marked Destroyed are skipped even while still listed.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Starts at this object and, unlike the child searches, also looks on inactive ones.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Keeps this object (with its children) when another scene loads. Only root objects can be kept.</summary>
    public void KeepAcrossLoads()
    {
        // IsPersistent reads the flag of the root, so a child must become its own root first;
        // SetParent keeps the world pose by default.
        if (Transform.Parent is not null) Transform.SetParent(null);
        Runtime.MarkPersistent(this);
    }

    /// <summary>
    /// One list is passed down the recursion, so an object's matches come before those of its
    /// children.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed) list.Add(t);
        }
        foreach (var child in Transform.Children) child.Owner.CollectInChildren(list, includeInactive);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    /// <summary>
    /// SetParent calls this once the links and local pose are updated, so Transform.Parent is
    /// already the new parent.
    /// </summary>
    internal void OnParentChanged(Transform? oldParent) => Runtime.OnParentChanged(this, oldParent);

    public override string ToString() => Name;
}
