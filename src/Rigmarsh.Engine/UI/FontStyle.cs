/*
 * Selects regular or bold text; Normal is the default value.
 */
namespace Rigmarsh.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
