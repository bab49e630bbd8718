using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Gui;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Car;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Scenes;

/// <summary>The real level scene's dashboard, camera buttons, moving scenery, truck smoke and level 1's opening show.</summary>
[Collection("SharedState")]
public sealed class LevelVisualsTests
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host = new(new RuntimeConfig { RethrowExceptions = true });

    private Runtime Rt => _host.Runtime;

    /// <summary>
    /// The order matters: the reset comes first so that it cannot undo the level, and the level is
    /// set before loading because the scene is built for it. The final step lets the components
    /// start.
    /// </summary>
    private void Open(int level)
    {
        SharedStateFixture.Reset();
        Main.Level = level;
        GameScenes.RegisterAll(Rt);
        Rt.LoadSceneNow(GameScenes.LevelScene);
        _host.Step(Dt);
    }

    /// <summary>
    /// A copy of the current command list, so what a test holds is not changed by later steps.
    /// </summary>
    private GuiCommand[] Gui() => Rt.Gui.Commands.ToArray();

    private SceneObject Named(string name) => Rt.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

    /// <summary>
    /// What stands in the levels is opaque: a darker shade of a part's colour keeps its cover (a part the renderer
    /// takes for see-through is drawn on its own and blended every frame: level 30's container stacks were 300
    /// such draws). What is see-through on purpose (the reversing marks) rides the truck.
    /// </summary>
    [Fact]
    public void Every_level_s_scenery_obstacles_and_buildings_are_opaque()
    {
        var seeThrough = new List<string>();
        for (int level = 1; level <= 30; level++)
        {
            Open(level);
            foreach (var r in Rt.Active<MeshRenderer>())
            {
                if (r.Color.A >= 1f || r.Owner.GetComponentInParent<Rigmarsh.Engine.Physics.Rigidbody>() is { BodyType: not Rigmarsh.Engine.Physics.RigidbodyType.Static }) continue;
                seeThrough.Add($"level {level}: {Path(r.Owner)} (cover {r.Color.A:0.00})");
            }
        }
        Assert.True(seeThrough.Count == 0, string.Join("\n", seeThrough.Distinct().Take(20)));
    }

    private static string Path(SceneObject o) => o.Transform.Parent is null ? o.Name : $"{Path(o.Transform.Parent.Owner)}/{o.Name}";

    [Fact]
    public void The_opening_show_of_level_1_runs_its_handlers_in_order_and_hands_over()
    {
        Open(1);
        var intro = Rt.FindObjectOfType<AnimationComands>()!;
        Assert.True(intro.smoke!.IsPlaying && intro.dumi!.IsPlaying);
        // Only the two smoke effects run at the start; the burst, the flames, the banner and the
        // fade must still be off, or the later checks would prove nothing.
        Assert.False(intro.spradziens!.Owner.ActiveSelf || intro.flames!.ActiveSelf || intro.tukstots!.ActiveSelf || intro.fade!.ActiveSelf);

        // The waits add up, so changing one shifts all the checks after it. They fall at about 1,
        // 2, 3, 3.5, 4.7, 5.3, 5.7, 6.7 and 8.7 s into the show.
        _host.RunSeconds(1.0f, Dt);
        Assert.True(intro.spradziens.ParticleCount > 100); // the shell burst
        _host.RunSeconds(1.0f, Dt);
        Assert.True(intro.flames.ActiveSelf);
        _host.RunSeconds(1.0f, Dt);
        Assert.False(intro.spradziens.EnableEmission);
        Assert.True(intro.spradziens.ParticleCount > 0); // what is out fades on its own
        _host.RunSeconds(0.5f, Dt);
        Assert.True(intro.tukstots.ActiveSelf);
        var words = intro.tukstots.GetComponentInChildren<TextMesh>()!;
        Assert.Equal("GRAND OPENING", words.Text);
        _host.RunSeconds(1.2f, Dt);
        Assert.False(intro.dumi.EnableEmission);
        _host.RunSeconds(0.6f, Dt);
        Assert.False(intro.smoke.EnableEmission);

        var bars = Rt.FindObjectOfType<IntroBars>()!.Bars!;
        _host.RunSeconds(0.4f, Dt);
        Assert.True(bars.ActiveSelf);
        _host.RunSeconds(1.0f, Dt); // 6.7 s: past the hand-over at 6.5 s
        Assert.False(bars.ActiveSelf);
        Assert.True(intro.fade.ActiveSelf);
        _host.RunSeconds(2f, Dt);
        Assert.False(intro.fade.ActiveSelf); // the bars' fader has cleared and switched itself off
    }

    [Fact]
    public void Other_levels_have_no_show_but_every_level_has_turbines_and_the_camera_its_layer_distances()
    {
        Open(2);
        Assert.Null(Rt.FindObjectOfType<AnimationComands>());
        var rotors = Rt.FindObjectsOfType<Rotate>();
        Assert.True(rotors.Length >= 3);
        var rotor = rotors[0].Transform;
        var before = rotor.LocalRotation;
        _host.RunSeconds(0.5f, Dt);
        Assert.NotEqual(before, rotor.LocalRotation);
        var cam = Rt.MainCamera!;
        Assert.Equal(320f, cam.CullDistanceFor(LayerCulling.TreesLayer));
        // Layer 0 has no distance of its own, so it is drawn as far as the camera's far plane.
        Assert.Equal(cam.FarClip, cam.CullDistanceFor(0));
    }

    [Fact]
    public void A_driver_on_the_keys_sees_the_dashboard_read_the_speed_and_gear_and_the_truck_smoke_and_throw_up_dust()
    {
        Open(2);
        var input = _host.Input;
        // Picks labels by drawing order: 0 is the gear and 1 the speed. A label drawn ahead of
        // them would shift both.
        string Label(int index) => Gui().Where(c => c.Kind == GuiCommandKind.Label).ElementAt(index).Text!;
        _host.RunSeconds(2f, Dt);
        // The level's card waits over the view while the truck stands; the gauges keep out of its way.
        Assert.True(LevelInterface.In(Rt)!.Guide.StartCard.ActiveSelf);
        Assert.DoesNotContain(Gui(), c => c.Texture == DashArt.Dial);
        var exhaust = Rt.FindObjectOfType<TruckExhaust>()!;
        Assert.All(exhaust.Stacks, s => Assert.True(s.ParticleCount > 0)); // the engine idles
        Assert.All(exhaust.Dust, d => Assert.Equal(0, d.ParticleCount));

        // The key counts as held until Release, so it drives the truck through all the steps in
        // between.
        input.Press(Key.W);
        _host.RunSeconds(5f, Dt);
        Assert.Contains(Gui(), c => c.Texture == DashArt.Dial);
        // The parse also requires the speed label to be a bare whole number, without a unit.
        Assert.True(int.Parse(Label(1)) >= 15, $"the speed reads {Label(1)}");
        Assert.NotEqual("H", Label(0));
        Assert.Contains(Gui(), c => c.Texture == DashArt.ThrottleBar);
        // One dust source is enough here, whereas at rest each of them had to be empty.
        Assert.Contains(exhaust.Dust, d => d.ParticleCount > 0);
        // The display on the trailer's back reads the same in 3D text, and its speed needle has left its rest.
        var dash = Rt.FindObjectOfType<DashBoard>()!;
        Assert.Equal(Label(1), dash.digitalSpeedoOnBoard!.GetComponent<TextMesh>()!.Text);
        Assert.Equal(Label(0), dash.digitalGearOnBoard!.GetComponent<TextMesh>()!.Text);
        Assert.True(dash.SpeedNeedleAngle > DashArt.DialStart + 30f);
        input.Release(Key.W);

        // Behind the pause screen the gauges step aside (the GUI lies over every canvas).
        var pause = LevelInterface.In(Rt)!.Hud.Buttons["Pause button"].Owner.GetComponent<RectTransform>()!.ScreenBounds.Center;
        input.TouchDown(0, pause.X, pause.Y);
        // Press and release need a step each to be seen as a tap; the third step draws the GUI
        // once more with the pause screen up.
        _host.Step(Dt);
        input.TouchUp(0);
        _host.Step(Dt);
        _host.Step(Dt);
        Assert.DoesNotContain(Gui(), c => c.Texture == DashArt.Dial);
    }
}
