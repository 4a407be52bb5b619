using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Core;

/// <summary>
/// A scene object: name, tag, active flag, transform with ordered children, and components.
/// Made through <see cref="GameHost.CreateObject"/>; removed through <see cref="GameHost.Destroy(GameObject)"/>
/// at the end of the frame. A removed object reports <see cref="IsDestroyed"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    // The UI's layout asks every element for these each time it lays out (many times a second while
    // a button pulses): kept at hand instead of searched for among the components.
    private Ui.UiRect? firstRect;
    private Ui.Canvas? firstCanvas;

    internal GameObject(GameHost host, string name, int instanceId, bool activeSelf = true)
    {
        this.activeSelf = activeSelf;
        Host = host;
        Name = name;
        InstanceId = instanceId;
        Transform = new Transform(this);
    }

    public GameHost Host { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int InstanceId { get; }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Kept when another scene is loaded (top-level objects only).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The same list, for the engine's own walks over it without boxing an enumerator (a scene's unload walks every object).</summary>
    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object \"{Name}\"");
        }
        component.Attach(this, Host.NextInstanceId());
        Keep(component);
        Host.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Appends every component of type T of this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first T on this object or, depth first, on its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results);
        }
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        if (component == firstRect)
        {
            firstRect = FirstOf<Ui.UiRect>();
        }
        if (component == firstCanvas)
        {
            firstCanvas = FirstOf<Ui.Canvas>();
        }
    }

    /// <summary>Attaches without running any handler: the copier wires fields first.</summary>
    internal void AttachDetached(Component component)
    {
        component.Attach(this, Host.NextInstanceId());
        Keep(component);
    }

    /// <summary>What <see cref="GetComponent{T}"/> finds for a <see cref="Ui.UiRect"/>, without the search.</summary>
    internal Ui.UiRect? LayoutRect => firstRect is { IsDestroyed: true } ? GetComponent<Ui.UiRect>() : firstRect;

    /// <summary>What <see cref="GetComponent{T}"/> finds for a <see cref="Ui.Canvas"/>, without the search.</summary>
    internal Ui.Canvas? LayoutCanvas => firstCanvas is { IsDestroyed: true } ? GetComponent<Ui.Canvas>() : firstCanvas;

    private void Keep(Component component)
    {
        components.Add(component);
        if (component is Ui.UiRect rect)
        {
            firstRect ??= rect;
        }
        else if (component is Ui.Canvas canvas)
        {
            firstCanvas ??= canvas;
        }
    }

    private T? FirstOf<T>() where T : Component
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    internal void OnParentChanged() => RefreshHierarchy();

    private void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        var nowActive = activeSelf && !IsDestroyed && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (nowActive == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = nowActive;
        if (!nowActive)
        {
            Host.Routines.StopAllOn(this);
        }
        // Components of a parent hear of the change before those of its children, either way round.
        for (var i = 0; i < components.Count; i++)
        {
            Host.RefreshActivity(components[i]);
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshHierarchy();
        }
    }

    internal void RefreshAfterCreation() => RefreshHierarchy();

    internal void MarkInactiveForDestroy()
    {
        activeSelf = false;
        RefreshHierarchy();
    }

    public override string ToString() => Name;
}
