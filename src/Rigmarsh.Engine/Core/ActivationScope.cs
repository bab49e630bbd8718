/*
 * Carries a runtime to the end of a using block, where disposal calls EndDeferral.
 */
namespace Rigmarsh.Engine.Core;

/// <summary>Ends a <see cref="Runtime.DeferActivation"/> scope.</summary>
public readonly struct ActivationScope : IDisposable
{
    private readonly Runtime _runtime;

    internal ActivationScope(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Dispose once per scope: nothing is remembered here, so a second call, even on a copy,
    /// reaches EndDeferral again.
    /// </summary>
    public void Dispose() => _runtime.EndDeferral();
}
