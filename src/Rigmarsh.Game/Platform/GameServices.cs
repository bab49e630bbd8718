using System.Runtime.CompilerServices;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Services;

namespace Rigmarsh.Game.Platform;

/// <summary>
/// The advertising service and the games service of one running game. The desktop gets the offline house-ad
/// service and the local games service (made on first use); tests put fakes in with <see cref="Use"/> before
/// the game begins. The game's static calls (<c>Main.SubmitScores</c>) reach the services of the runtime that is
/// running (<see cref="Runtime.Current"/>), never those of a runtime an earlier start left behind.
/// </summary>
public sealed class GameServices
{
    private static readonly ConditionalWeakTable<Runtime, GameServices> ByRuntime = new();

    private GameServices(Runtime runtime, IAdService ads, IGamesService games)
    {
        App = runtime.App;
        Ads = ads;
        Games = games;
    }

    public IAdService Ads { get; }

    public IGamesService Games { get; }

    /// <summary>The application of the game these services belong to (its clocks).</summary>
    public Engine.App.AppServices App { get; }

    /// <summary>The services of <paramref name="runtime"/>: the ones given to <see cref="Use"/>, else the desktop's own.</summary>
    public static GameServices For(Runtime runtime) =>
        ByRuntime.GetValue(runtime, rt => new GameServices(rt, new HouseAdService(rt), new LocalGamesService(rt)));

    /// <summary>Gives <paramref name="runtime"/> these services (tests: fakes). Before the first use only.</summary>
    public static GameServices Use(Runtime runtime, IAdService? ads = null, IGamesService? games = null)
    {
        var services = new GameServices(runtime, ads ?? new HouseAdService(runtime), games ?? new LocalGamesService(runtime));
        ByRuntime.AddOrUpdate(runtime, services);
        return services;
    }

    /// <summary>Gives the runtime its services at the game's start (the ones <see cref="Use"/> put in, else the desktop's).</summary>
    public static void Begin(Runtime runtime) => For(runtime);

    /// <summary>The services of the running runtime, or null when it has none (no game began in it).</summary>
    public static GameServices? Running => Runtime.Current is { } rt && ByRuntime.TryGetValue(rt, out var s) ? s : null;
}
