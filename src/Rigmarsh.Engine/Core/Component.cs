using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="SceneObject"/>.
///
/// Life cycle, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object first becomes active in a loaded scene
///   (for objects built by a scene, after the whole scene has been built, so wired fields are set).</item>
/// <item><see cref="OnEnable"/>: every time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/>: once, at the start of the frame after it was enabled, before its first update.
///   A component added during a frame therefore waits for the next frame.</item>
/// <item>Per frame: <see cref="FixedUpdate"/> (every fixed step, before physics), trigger callbacks (after
///   each physics step), pointer callbacks, <see cref="Update"/>, due delayed calls,
///   <see cref="LateUpdate"/>, <see cref="OnGui"/>.</item>
/// <item><see cref="OnApplicationPause"/> when the window loses or regains focus.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame it was destroyed in (only if it was awoken).</item>
/// </list>
/// Adds and removes made while the runtime walks its lists are buffered, so a list is never changed
/// while it is walked.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Registered;
    internal bool QueuedForStart;
    internal bool Destroyed;
    internal CallbackMask Callbacks;

    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    public Runtime Runtime => Owner.Runtime;

    public GameTime Time => Owner.Runtime.Time;

    /// <summary>This frame's input, to read: writing it is for the hosts and the simulated player.</summary>
    public IInputView Input => Owner.Runtime.Input;

    public string Name => Owner.Name;

    public string Tag => Owner.Tag;

    public bool IsDestroyed => Destroyed;

    /// <summary>A disabled component gets no callbacks apart from delayed calls that are already pending.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is not null && !Destroyed) Owner.Runtime.RefreshComponent(this);
        }
    }

    /// <summary>True while the component is enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Registered;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after
    /// <paramref name="delay"/> seconds of scaled game time.</summary>
    public void Invoke(string methodName, float delay) => Owner.Runtime.Delayed.Schedule(this, methodName, delay);

    public bool IsInvoking(string methodName) => Owner.Runtime.Delayed.IsPending(this, methodName);

    public bool IsInvoking() => Owner.Runtime.Delayed.IsPending(this, null);

    public void CancelInvoke(string methodName) => Owner.Runtime.Delayed.Cancel(this, methodName);

    public void CancelInvoke() => Owner.Runtime.Delayed.Cancel(this, null);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGui() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The pointer went down on this object's UI element or 3D collider.</summary>
    protected internal virtual void OnPressed() { }

    /// <summary>The pointer moved while held after going down on this object.</summary>
    protected internal virtual void OnDragged() { }

    /// <summary>The pointer was released after going down on this object.</summary>
    protected internal virtual void OnReleased() { }

    /// <summary>The application went to the background (<c>true</c>) or came back (<c>false</c>).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public override string ToString() => Owner is null ? GetType().Name : $"{Owner.Name} ({GetType().Name})";
}
