/*
 * Drives a headless scene through scripted input and reports the mean time and the bytes allocated
 * per frame. Run registers and loads the scene, then its local Frame function feeds touches, mouse
 * and keys to the host and steps it once. The input depends only on the frame index, so each run
 * replays the same sequence. Nothing here fails on a bad figure; the numbers are only printed.
 */
using System.Diagnostics;
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Bench;

/// <summary>Input, pointer dispatch and the GUI pass under load: they must allocate nothing in steady state.</summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    public string Name => "ui";

    public string Description => "input + pointer dispatch + GUI pass, 200 graphics (100 buttons), two dragging fingers and a tapping one, 60 GUI commands a frame";

    private sealed class Dashboard : Component
    {
        private readonly Texture _tex = new("dial", 8, 8);
        private readonly GuiStyle _style = new() { FontSize = 18 };
        public float Angle;

        protected override void OnGui()
        {
            var g = Runtime.Gui;
            g.Depth = 2;
            // Lays out in 960x540 units: on a 1920x1080 screen both factors are 2.
            g.Matrix = Matrix3x2.CreateScale(g.ScreenWidth / 960f, g.ScreenHeight / 540f);
            for (int i = 0; i < 30; i++)
            {
                var r = new Rect(10 + i * 20, 400, 16, 60);
                var saved = g.Matrix;
                // The pivot is passed in screen units, hence the centre goes through the matrix
                // first. Restoring the saved matrix afterwards keeps turns from piling up over the
                // 30 dials and leaves the label upright.
                g.RotateAroundPivot(Angle + i, Vector2.Transform(r.Center, g.Matrix));
                g.DrawTexture(r, _tex);
                g.Matrix = saved;
                g.Label(r, "H", _style);
            }
            g.Matrix = Matrix3x2.Identity;
        }
    }

    private sealed class Reader : Component
    {
        public float Sum;

        protected override void Update()
        {
            var input = Input;
            Sum += input.GetAxisRaw("Horizontal") + input.GetAxisRaw("Throttle") + input.GetAxis("Mouse X");
            if (input.GetButtonDown("ShiftUp") || input.GetKeyDown(Key.Z)) Sum += 1;
            foreach (var t in input.Touches) Sum += t.Position.X * 1e-6f;
        }
    }

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        float drags = 0, clicks = 0;
        Dashboard? dash = null;
        // The callback builds the scene when LoadSceneNow runs, which has to come before the first
        // Frame because that uses dash.
        rt.Scenes.Register(0, "ui", r =>
        {
            var canvas = UiFactory.CreateCanvas(r);
            for (int i = 0; i < 100; i++)
            {
                // 20 columns by 5 rows, 90 apart: button 27 sits at x = 60 + 7 * 90 = 690, y = 60
                // + 1 * 90 = 150.
                var b = UiFactory.CreateButton(canvas.Owner, $"b{i}", null, new Vector2(0, 0), new Vector2(60 + i % 20 * 90, 60 + i / 20 * 90), new Vector2(80, 80), "x");
                b.OnClick.AddListener(() => clicks++);
            }
            var wheel = UiFactory.CreateImage(canvas.Owner, "wheel", null, new Vector2(1, 0), new Vector2(-400, 400), new Vector2(600, 600));
            var trig = wheel.Owner.AddComponent<EventTrigger>();
            trig.Add(EventTriggerType.Drag, e => drags += e.Delta.X);
            r.CreateObject("reader").AddComponent<Reader>();
            dash = r.CreateObject("dash").AddComponent<Dashboard>();
        });
        rt.LoadSceneNow(0);
        const float dt = 1f / 60f;
        // These two fingers are never lifted, so every frame moves them as a continuing drag.
        host.Input.TouchDown(0, 1500, 600).TouchDown(1, 1600, 500);

        void Frame(int i)
        {
            float a = i * 0.05f;
            host.Input.TouchMove(0, 1520 + 150 * MathF.Cos(a), 480 + 150 * MathF.Sin(a));
            host.Input.TouchMove(1, 1520 + 100 * MathF.Sin(a), 480 + 100 * MathF.Cos(a));
            host.Input.MoveMouse(i % 1920, 300);
            if (i % 30 == 0) host.Input.Press(Key.E); else if (i % 30 == 15) host.Input.Release(Key.E);
            // Finger 2 taps along the first row, held for 5 frames: at i = 40 it lands at x = 150
            // and lifts there at i = 45, since i / 40 is still 1.
            if (i % 40 == 0) host.Input.TouchDown(2, 60 + (i / 40 % 20) * 90, 60);
            else if (i % 40 == 5) host.Input.TouchUp(2, 60 + (i / 40 % 20) * 90, 60);
            dash!.Angle = i;
            host.Step(dt);
        }

        for (int i = 0; i < 600; i++) Frame(i); // warm up: JIT, tiering, lists grown
        const int frames = 3000;
        // Counts this thread only. The Stopwatch object falls inside the span, but its few dozen
        // bytes spread over 3000 frames print as 0.0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // Carries on from index 600 so the fingers don't jump. The clicks and drag total printed
        // below include the warm-up frames.
        for (int i = 600; i < 600 + frames; i++) Frame(i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"frames: {frames}, widgets: {rt.Ui.Graphics.Count}, GUI commands a frame: {rt.Gui.DrawList.Length}, clicks: {clicks}, drag total: {drags:F0}");
        output.WriteLine($"mean frame: {sw.Elapsed.TotalMilliseconds / frames * 1000.0:F1} us");
        output.WriteLine($"allocated per frame: {(double)allocated / frames:F1} bytes");
    }
}
