using System.Numerics;

namespace GottaGo.Engine.Scenes;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. See <see cref="Behaviour"/> for the
/// lifecycle the engine runs.
/// </summary>
public abstract class Component
{
    SceneObject? _sceneObject;

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");

    public Transform Transform => SceneObject.Transform;
    public string Name => _sceneObject?.Name ?? GetType().Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed || (_sceneObject?.IsDestroyed ?? false);
    bool _destroyed;
    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Destroy was asked for this component alone; it goes at the end of the frame.</summary>
    internal bool DestroyQueued { get; set; }

    internal void Attach(SceneObject obj) => _sceneObject = obj;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? c) where T : class =>
        SceneObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => Name + " (" + GetType().Name + ")";
}
