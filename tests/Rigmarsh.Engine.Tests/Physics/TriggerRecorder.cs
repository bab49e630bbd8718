/*
 * Keeps trigger callbacks in order of arrival, so that tests can compare whole sequences as well
 * as counts.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Engine.Tests.Physics;

/// <summary>Writes down every trigger callback its object gets, as "enter:Name", "stay:Name", "exit:Name".</summary>
public sealed class TriggerRecorder : Component
{
    public readonly List<string> Events = [];
    /// <summary>
    /// Filled on enter only, so its indexes do not match those of Events.
    /// </summary>
    public readonly List<Collider> Others = [];

    public int Count(string phase, string other) => Events.Count(e => e == $"{phase}:{other}");

    protected internal override void OnTriggerEnter(Collider other) { Events.Add("enter:" + other.Name); Others.Add(other); }
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);
}
