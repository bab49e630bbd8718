/*
 * Turns the crash cause held in Main into a sentence of advice and writes it to the crash window's
 * text each time the component is enabled.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>The crash window's line under "CRASHED!": what the truck hit, or how it came to grief, and what to mind.</summary>
public sealed class HudCrashMessage : Component
{
    public Text? text;

    /// <summary>
    /// Causes without an arm of their own fall to the last one, so a newly added CrashCause shows
    /// the obstacle wording until it gets its own line here.
    /// </summary>
    public static string Describe(CrashCause cause) => cause switch
    {
        CrashCause.Building => "The truck drove into a building. Keep to the roads and yards!",
        CrashCause.Vehicle => "The truck hit a parked vehicle. Leave room round the other trucks!",
        CrashCause.Tree => "The truck hit a tree. Keep to the road, and mind the trailer on the bends!",
        CrashCause.Post => "The truck hit a lamp post. Mind the trailer: it cuts inside the bends!",
        CrashCause.Fence => "The truck ran into the fence at the edge of the area.",
        CrashCause.OutOfBounds => "The truck left the area. Keep to the roads and yards!",
        CrashCause.Fell => "The truck fell off the ground.",
        CrashCause.Overturned => "The truck overturned. Slow down before the bends!",
        _ => "The truck hit an obstacle. Mind the walls, cones and barriers!",
    };

    /// <summary>
    /// The cause is read only here, so Main.crashCause must be set before the window is shown; a
    /// later change stays unseen until the next enable.
    /// </summary>
    protected override void OnEnable()
    {
        if (text is not null) text.Value = Describe(Main.crashCause);
    }
}
