using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Config;
using Rigmarsh.Game.Platform;

namespace Rigmarsh.Game.Services;

/// <summary>
/// The desktop's advertising service: house advertisements for the publisher's other games, drawn by the game
/// itself. It works offline and honestly: nothing goes over the network, nothing is tracked or collected (an
/// impression is a line in the log and nothing more), and a card's button opens its game's page only through
/// the game's link opener. A load takes a short while of real time, like a real fetch, and fails for a unit
/// identifier that is not well formed. Events come on the main thread, in a later frame than the call.
/// </summary>
public sealed class HouseAdService : IAdService
{
    /// <summary>How long a load takes, in real (unscaled) seconds: a pause screen does not hold it up.</summary>
    public const float LoadDelay = 1.2f;

    private readonly Runtime _runtime;
    private readonly List<(float Due, long AfterFrame, Action Run)> _pending = [];
    private int _nextCard;

    public HouseAdService(Runtime runtime)
    {
        _runtime = runtime;
        _nextCard = runtime.App.RandomRange(0, HouseAdCard.All.Count);
        runtime.App.PauseChanged += paused => AppStateChanged?.Invoke(paused ? AppState.Background : AppState.Foreground);
    }

    public event Action<AppState>? AppStateChanged;

    internal Runtime Runtime => _runtime;

    /// <summary>The screen the cards are drawn on (made on first use; it stays across scene loads).</summary>
    internal HouseAdOverlay Overlay => HouseAdOverlay.For(_runtime, this);

    public void Initialize(Action completed)
    {
        Log.Info("House advertisements: offline, no network, nothing collected");
        After(LoadDelay, completed);
    }

    public IAdInterstitial CreateInterstitial(string unitId) => new HouseInterstitial(this, unitId);

    public IAdBanner CreateBanner(string unitId, AdSize size, AdPosition position) => new HouseBanner(this, unitId, size, position);

    public void LoadAppOpenAd(string unitId, AdOrientation orientation, AdRequest request, Action<IAdAppOpen?, AdError?> completed)
    {
        After(LoadDelay, () =>
        {
            if (UnitProblem(unitId) is { } problem) completed(null, problem);
            else completed(new HouseAppOpen(this, NextCard()), null);
        });
    }

    /// <summary>Runs <paramref name="run"/> once <paramref name="seconds"/> of real time have passed, never in this frame.</summary>
    internal void After(float seconds, Action run)
    {
        Overlay.Touch();
        _pending.Add((_runtime.Time.UnscaledTime + seconds, _runtime.Time.FrameCount, run));
    }

    /// <summary>Called every frame by the overlay: runs what has come due, in the order it was asked for.</summary>
    internal void Tick()
    {
        float now = _runtime.Time.UnscaledTime;
        long frame = _runtime.Time.FrameCount;
        for (int i = 0; i < _pending.Count;)
        {
            var p = _pending[i];
            if (p.Due <= now && p.AfterFrame < frame)
            {
                _pending.RemoveAt(i);
                p.Run();
            }
            else i++;
        }
    }

    /// <summary>Loads still waiting (the overlay shows nothing for them).</summary>
    internal int Pending => _pending.Count;

    internal HouseAdCard NextCard()
    {
        var card = HouseAdCard.All[_nextCard % HouseAdCard.All.Count];
        _nextCard++;
        return card;
    }

    internal static AdError? UnitProblem(string unitId) =>
        AdUnits.IsWellFormed(unitId) ? null : new AdError($"no such advertising unit: \"{unitId}\"");

    /// <summary>Opens a card's page through the game's link opener (only configured http(s) links go through).</summary>
    internal void OpenPage(HouseAdCard card)
    {
        if (!GameLinks.Open(_runtime.App, card.Link)) Log.Warning($"The page of {card.Name} could not be opened");
    }
}
