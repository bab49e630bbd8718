/*
 * Turns a component's life into lines of the form "Label.Callback", so that tests can compare
 * whole sequences as lists of strings. Several recorders may be given the same list and are then
 * told apart by Label. Ping and Pong are targets for delayed calls and add the time at which they
 * ran.
 */
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Tests.Core;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "r";
    /// <summary>
    /// Silences just the four callbacks that repeat with the frames; waking, enabling, Start,
    /// pausing and destruction are still noted.
    /// </summary>
    public bool RecordFrames = true;

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { if (RecordFrames) Note("Update"); }
    protected internal override void FixedUpdate() { if (RecordFrames) Note("FixedUpdate"); }
    protected internal override void LateUpdate() { if (RecordFrames) Note("LateUpdate"); }
    protected internal override void OnGui() { if (RecordFrames) Note("OnGui"); }
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note($"Ping@{Time.Time:F2}");
    public void Pong() => Note($"Pong@{Time.Time:F2}");
}
