namespace Coil.Platform;

/// <summary>A part attached to a <see cref="GameObject"/>. Plain components have no callbacks; see <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    // kept here as well: thousands of components read their transform each frame, and the object need not be visited
    private Transform? _transform;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => _transform ?? GameObject.Transform;
    public World World => GameObject.World;
    internal override World? OwnWorld => _gameObject?.World;

    /// <summary>A component is called what its object is called, also after a rename; one not attached has no name.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set => GameObject.Name = value;
    }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        _transform = owner.Transform;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => GameObject.GetComponentsInChildren(results, includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentsInChildren<T>(includeInactive);
}
