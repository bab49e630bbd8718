/*
 * Selects world or own axes for Transform.Translate and Transform.Rotate.
 */
namespace Rigmarsh.Engine.Core;

public enum Space
{
    World,
    Self,
}
