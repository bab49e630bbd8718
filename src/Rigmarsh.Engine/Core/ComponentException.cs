namespace Rigmarsh.Engine.Core;

/// <summary>A component callback failed while the runtime was set to rethrow (headless tests).</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
