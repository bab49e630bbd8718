/*
 * Times the screen faders and checks what they show and what they do when finished. Rig builds a
 * world for one Fade value, wires the matching component to the receiver it needs and supplies two
 * delegates: Ended tells whether the end action has happened, and Counter reads the fade value
 * where there is one to read. TimeToEnd steps the host until Ended is true, so a single theory can
 * cover all the faders. An end action is either the fader object going inactive or a scene load
 * becoming pending.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Screens;

/// <summary>
/// The faders run against static game state, so these tests share a collection that xUnit does not
/// run in parallel, and the constructor resets that state before each case.
/// </summary>
[Collection("SharedState")]
public class FaderTests
{
    private const float Dt = 0.01f;

    public FaderTests() => SharedStateFixture.Reset();

    /// <summary>
    /// One value per set-up, not per component: the three Level values use ScreenFadeInOut and the
    /// three Menu values use ScreenFadeMenu, differing in direction, starting value or destination.
    /// </summary>
    public enum Fade
    {
        LevelOpening,
        LevelClosing,
        LevelClosingFromBelow,
        MenuOpening,
        MenuClosing,
        MenuClosingFirstScreen,
        SelectLevel,
        SelectLevelToLoading,
        Preloader,
        ScreenOpening,
    }

    /// <summary>A small world: every scene registered (empty), and the receivers the faders report to.</summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly SceneObject FaderObject;
        public Image Image = null!;
        public Func<bool> Ended = () => false;
        /// <summary>
        /// Stays at 0 for Preloader and ScreenOpening, which assign no counter, so a check on it
        /// means something only for the other set-ups.
        /// </summary>
        public Func<float> Counter = () => 0f;

        public Rig(Fade fade)
        {
            var rt = Host.Runtime;
            // The faders ask for scenes by index, so 0 to 4 must exist before a request can become
            // pending; the empty builders keep a load from adding anything.
            for (int i = 0; i <= 4; i++) rt.Scenes.Register(i, $"scene {i}", _ => { });
            FaderObject = rt.CreateObject("fader");
            Image = FaderObject.AddComponent<Image>();
            Image.Color = Color.Black;
            switch (fade)
            {
                case Fade.LevelOpening or Fade.LevelClosing or Fade.LevelClosingFromBelow:
                {
                    // Main and the fader refer to each other, so both directions have to be wired
                    // before the first step.
                    var main = rt.CreateObject("Main").AddComponent<Main>();
                    main.fader = FaderObject;
                    var f = FaderObject.Add(new ScreenFadeInOut { main = main });
                    main.faderScript = f;
                    if (fade != Fade.LevelOpening)
                    {
                        // paliekMelns selects the closing direction. The counter then rises by 1.3
                        // a second to a threshold of 1.8: from 0 that takes 1.8 / 1.3 ≈ 1.38 s,
                        // and from −0.1 it takes 1.9 / 1.3 ≈ 1.46 s.
                        f.paliekMelns = true;
                        f.myAlpha = fade == Fade.LevelClosing ? 0f : -0.1f;
                        Ended = () => rt.Scenes.PendingSceneIndex == 4;
                    }
                    else
                    {
                        Ended = () => !FaderObject.ActiveSelf;
                    }
                    Counter = () => f.myAlpha;
                    break;
                }
                case Fade.MenuOpening or Fade.MenuClosing or Fade.MenuClosingFirstScreen:
                {
                    var receiver = rt.CreateObject("buttons").AddComponent<TryAgainScript>();
                    receiver.fader = FaderObject;
                    var f = FaderObject.Add(new ScreenFadeMenu { main = receiver });
                    if (fade == Fade.MenuOpening)
                    {
                        Ended = () => !FaderObject.ActiveSelf;
                    }
                    else
                    {
                        f.paliekMelns = true;
                        f.myAlpha = 0f;
                        f.firstScreen = fade == Fade.MenuClosingFirstScreen;
                        // The receiver opens the level; a first screen goes to the loading screen itself.
                        int expected = f.firstScreen ? 4 : 2;
                        Ended = () => rt.Scenes.PendingSceneIndex == expected;
                    }
                    Counter = () => f.myAlpha;
                    break;
                }
                case Fade.SelectLevel:
                {
                    // This fader needs no receiver: it requests scene 3 itself, as the next one
                    // requests scene 4.
                    var f = FaderObject.AddComponent<FadeIn>();
                    Counter = () => f.Alpha;
                    Ended = () => rt.Scenes.PendingSceneIndex == 3;
                    break;
                }
                case Fade.SelectLevelToLoading:
                {
                    var f = FaderObject.AddComponent<FadeInSelectLevel>();
                    Counter = () => f.Alpha;
                    Ended = () => rt.Scenes.PendingSceneIndex == 4;
                    break;
                }
                case Fade.Preloader:
                    FaderObject.Add(new FadeOutPreloader { image = Image });
                    Ended = () => rt.Scenes.PendingSceneIndex == 1;
                    break;
                case Fade.ScreenOpening:
                    FaderObject.AddComponent<FadeOut>();
                    Ended = () => !FaderObject.ActiveSelf;
                    break;
            }
        }

        /// <summary>Steps until the end action has happened; the game time it took.</summary>
        public float TimeToEnd(float maxSeconds = 5f)
        {
            // The time is the frame number times Dt, not a running sum, so rounding errors do not
            // build up over as many as 500 frames.
            for (int frame = 1; frame * Dt <= maxSeconds; frame++)
            {
                Host.Step(Dt);
                if (Ended()) return frame * Dt;
            }
            // NaN sorts below every number in .NET comparisons, so a fade that never ends fails
            // the callers' range checks.
            return float.NaN;
        }
    }

    [Theory]
    [InlineData(Fade.LevelOpening, 1.92f)]
    [InlineData(Fade.LevelClosing, 1.38f)]
    [InlineData(Fade.LevelClosingFromBelow, 1.46f)]
    [InlineData(Fade.MenuOpening, 1.25f)]
    [InlineData(Fade.MenuClosing, 0.33f)]
    [InlineData(Fade.MenuClosingFirstScreen, 0.33f)]
    [InlineData(Fade.SelectLevel, 1f)]
    [InlineData(Fade.SelectLevelToLoading, 1f)]
    [InlineData(Fade.Preloader, 0.4f)]
    [InlineData(Fade.ScreenOpening, 0.28f)]
    public void Each_fader_reaches_its_end_action_on_time(Fade fade, float seconds)
    {
        var rig = new Rig(fade);
        float took = rig.TimeToEnd();
        // The table gives hundredths; one frame of slack either way.
        Assert.InRange(took, seconds - 0.01f - Dt, seconds + 0.01f + Dt);
    }

    [Fact]
    public void Level_opening_holds_black_then_fades_then_holds_clear()
    {
        var rig = new Rig(Fade.LevelOpening);
        var seen = new List<(float T, float A)>();
        // 190 frames stop at 1.90 s, just short of the end at 1.92 s, so the object must still be
        // active afterwards.
        for (int frame = 1; frame <= 190; frame++)
        {
            rig.Host.Step(Dt);
            seen.Add((frame * Dt, rig.Image.Color.A));
        }
        Assert.All(seen.Where(s => s.T < 0.76f), s => Assert.Equal(1f, s.A));
        Assert.All(seen.Where(s => s.T > 1.55f), s => Assert.Equal(0f, s.A));
        float mid = seen.First(s => s.T >= 1.15f).A;
        Assert.InRange(mid, 0.4f, 0.6f);
        Assert.True(rig.FaderObject.ActiveSelf, "the receiver is told only at the end");
        Assert.Equal(0f, rig.Image.Color.R); // only the alpha is written
    }

    [Fact]
    public void Closing_from_below_clear_stays_clear_for_a_moment_and_then_goes_black()
    {
        var rig = new Rig(Fade.LevelClosingFromBelow);
        // After 0.07 s the counter is −0.1 + 1.3 × 0.07 = −0.009, still below zero and shown as
        // clear. At 0.97 s it is about 1.16: shown as full black, but short of the 1.8 that
        // requests the scene.
        rig.Host.RunSeconds(0.07f, Dt);
        Assert.Equal(0f, rig.Image.Color.A);
        rig.Host.RunSeconds(0.9f, Dt);
        Assert.Equal(1f, rig.Image.Color.A);
        Assert.Null(rig.Host.Runtime.Scenes.PendingSceneIndex);
    }

    [Fact]
    public void Nothing_moves_at_time_scale_zero_and_a_fade_started_while_paused_waits()
    {
        var rig = new Rig(Fade.LevelClosing);
        rig.Host.Runtime.Time.TimeScale = 0f;
        // The 3 s are more than twice the fade's length, so a counter running on unscaled time
        // would have finished. Once time runs again the full 1.38 s is still needed.
        rig.Host.RunSeconds(3f, Dt);
        Assert.Equal(0f, rig.Counter());
        Assert.Null(rig.Host.Runtime.Scenes.PendingSceneIndex);

        rig.Host.Runtime.Time.TimeScale = 1f;
        Assert.InRange(rig.TimeToEnd(), 1.37f, 1.40f);
    }

    [Fact]
    public void A_long_frame_that_jumps_the_threshold_still_ends_the_fade()
    {
        var rig = new Rig(Fade.LevelClosing);
        var f = rig.FaderObject.GetComponent<ScreenFadeInOut>()!;
        // Starts just under the threshold of 1.8, so that one long frame carries the counter
        // across it.
        f.myAlpha = 1.7f;
        rig.Host.Step(0.3f); // 1.7 + 0.39 passes 1.8 without ever equalling it
        Assert.Equal(4, rig.Host.Runtime.Scenes.PendingSceneIndex);
        Assert.Equal(1f, rig.Image.Color.A); // 2.09 shows as plain black
    }

    [Fact]
    public void A_finished_screen_fade_replays_from_the_start_when_switched_on_again()
    {
        var rig = new Rig(Fade.ScreenOpening);
        Assert.InRange(rig.TimeToEnd(), 0.27f, 0.30f);
        var fade = rig.FaderObject.GetComponent<FadeOut>()!;
        // The counter is back at its start as soon as the fade has switched its object off, which
        // is why switching the object on is all a replay needs.
        Assert.Equal(FadeOut.StartValue, fade.Alpha);

        rig.FaderObject.SetActive(true);
        rig.Host.RunSeconds(0.1f, Dt);
        Assert.True(rig.FaderObject.ActiveSelf);
        Assert.Equal(0.6f, rig.Image.Color.A, 3); // 1.2 − 6 × 0.1: the whole fade again
        // 0.1 s of the roughly 0.28 s has been used, which leaves about 0.18 s. The alpha reaches
        // 0 after 1.2 / 6 = 0.2 s, so the object stays on for a short while when already clear.
        Assert.InRange(rig.TimeToEnd(), 0.17f, 0.20f);
    }

    [Fact]
    public void A_first_screen_menu_fader_still_reports_its_opening_to_the_receiver()
    {
        var rig = new Rig(Fade.MenuOpening);
        // The flag changes where a closing fade leads. An opening one must still end by switching
        // the fader off, with no scene requested.
        rig.FaderObject.GetComponent<ScreenFadeMenu>()!.firstScreen = true;
        Assert.InRange(rig.TimeToEnd(), 1.24f, 1.27f);
        Assert.Null(rig.Host.Runtime.Scenes.PendingSceneIndex);
    }

    [Fact]
    public void The_menu_fader_draws_a_black_cover_over_the_whole_screen_with_its_clamped_counter()
    {
        var rig = new Rig(Fade.MenuOpening);
        rig.Host.Step(Dt);
        var gui = rig.Host.Runtime.Gui;
        var cmd = Assert.Single(gui.Commands.ToArray());
        Assert.Equal(new Rect(0, 0, 1920, 1080), cmd.Position);
        Assert.Equal(new Color(0, 0, 0, 1f), cmd.Color); // the counter is 1.98: shown as black, not brighter
    }

    [Fact]
    public void A_fader_aimed_at_a_scene_missing_from_the_build_says_so_once()
    {
        // A plain host is used instead of Rig because Rig registers scenes 0 to 4, and here scene
        // 3 has to be missing.
        var host = new HeadlessHost();
        var o = host.Runtime.CreateObject("fade");
        o.AddComponent<Image>();
        o.AddComponent<FadeIn>();
        // The recent lines belong to the static Log, so those left by earlier tests must go before
        // counting.
        Log.ClearRecent();
        // Twice the 1 s fade, so a message repeated on each frame after the end would show up as
        // many lines.
        host.RunSeconds(2f, Dt);
        Assert.Single(Log.RecentLines(), l => l.Contains("Scene 3"));
    }
}
