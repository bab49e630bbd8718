/*
 * Records pause notifications in arrival order, so tests can compare the whole sequence.
 */
using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Tests.App;

public sealed class PauseListener : Component
{
    public List<bool> Calls { get; } = [];

    protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused);
}
