/*
 * Builds the small level scene that the rule tests share and steps it without a window or a real
 * clock. The constructor creates the objects, wires them into Main and lets the caller add more
 * before scripts start; the Step and Run methods then advance frames. Each rig has its own host,
 * but Main's run state is static, so two rigs share it and a new one takes over what the last one
 * left until its first frame.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Rules;

/// <summary>
/// A level scene cut down to what the controller touches: a Main with every object wired, thirty empty level
/// objects, a fader, a camera rig and a countdown. Frames are stepped with an explicit dt.
/// </summary>
internal sealed class LevelRig
{
    public const float Dt = 0.02f;

    public readonly HeadlessHost Host = new();
    public readonly Main Main;
    public readonly SceneObject PleaseWait, Fader, Pedali, Sture, Pogas, FinishLogs, CrashLogs, InLevelButtons, NextPoga, Interstitial;
    public readonly SceneObject[] Levels = new SceneObject[30];
    public readonly ScreenFadeInOut FaderScript;
    public readonly CarCameras Cameras;
    public readonly TimerScript Countdown;

    /// <summary>
    /// Runs wire last, when the fields are filled but scripts are not yet active, so a callback can
    /// add components and set limits that the first frame will find.
    /// </summary>
    public LevelRig(int level, Action<LevelRig>? wire = null, bool withCountdown = false)
    {
        // Must come before Main is created, since the level object is picked on creation.
        Main.Level = level;
        Runtime rt = Host.Runtime;
        using (rt.DeferActivation())
        {
            SceneObject Obj(string name, bool active)
            {
                var o = rt.CreateObject(name);
                o.SetActive(active);
                return o;
            }

            PleaseWait = Obj("pleaseWait", false);
            Fader = Obj("fader", false);
            FaderScript = Fader.AddComponent<ScreenFadeInOut>();
            Pedali = Obj("pedali", true);
            Sture = Obj("sture", true);
            Pogas = Obj("pogas", false);
            FinishLogs = Obj("finishLogs", false);
            CrashLogs = Obj("crashLogs", false);
            // Two names differ only in case: this object goes to Main.Pogas, while the Pogas field
            // above goes to Main.pogas. Swapping them would still compile.
            InLevelButtons = Obj("Pogas", true);
            NextPoga = Obj("nextPoga", true);
            Interstitial = Obj("interestitial", false);
            Cameras = Obj("camera", true).AddComponent<CarCameras>();

            Main = Obj("Main", true).AddComponent<Main>();
            FaderScript.main = Main;
            Main.pleaseWait = PleaseWait;
            Main.fader = Fader;
            Main.faderScript = FaderScript;
            Main.pedali = Pedali;
            Main.sture = Sture;
            Main.pogas = Pogas;
            Main.finishLogs = FinishLogs;
            Main.crashLogs = CrashLogs;
            Main.Pogas = InLevelButtons;
            Main.nextPoga = NextPoga;
            Main.interestitial = Interstitial;
            Main.cameraScript = Cameras;
            for (int n = 1; n <= 30; n++)
            {
                // All start active, so the tests can see Main switch off the ones not chosen.
                Levels[n - 1] = Obj($"level{n}", true);
                Main.SetLevelObject(n, Levels[n - 1]);
            }

            // The component is present in each rig, but its object stays off unless asked for, so
            // a time limit cannot end other tests.
            Countdown = Obj("countdown", withCountdown).AddComponent<TimerScript>();
            Countdown.main = Main;
            wire?.Invoke(this);
        }
    }

    public Runtime Runtime => Host.Runtime;

    public void Step(float dt = Dt) => Host.Step(dt);

    /// <summary>
    /// An int argument means frames and a float means seconds: Step(2) runs two frames, Step(2f)
    /// one frame of two seconds.
    /// </summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    /// <summary>Steps frames of <paramref name="dt"/> for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds, float dt = Dt)
    {
        // Rounded, not cut, because a float quotient can fall just under a whole number and lose a
        // frame. TimeScale plays no part in the count.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    /// <summary>Parks the truck the way the sensors would, between two frames.</summary>
    public static void ParkNow(float atTime)
    {
        // Sets what Parked requires: all three points inside and a speed below 2. The controller's
        // own reaction starts with the next frame.
        Main.timer = atTime;
        Main.point1 = Main.point2 = Main.point3 = true;
        Main.Speed = 0f;
        Main.Parked();
    }
}
