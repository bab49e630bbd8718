/*
 * Checks three small scene scripts in a headless runtime: a rotor that spins, a picture that
 * scales with the window, and the handlers an intro animation calls. Each test builds its own
 * objects, steps the host so that the component runs, then changes time scale, window or handler
 * state and looks at the objects again. The first two begin with a step of zero seconds, which
 * lets the component take its starting values before any time passes.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Screens;

public class DecorationTests
{
    private readonly HeadlessHost _host = new(new RuntimeConfig { RethrowExceptions = true });
    private Runtime Rt => _host.Runtime;

    [Fact]
    public void Rotate_spins_about_its_own_back_axis_at_40_degrees_a_second_and_stands_still_while_paused()
    {
        var o = Rt.CreateObject("rotor");
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +X
        o.AddComponent<Rotate>();
        _host.Step(0f);
        // 25 frames of 0.02 s make 0.5 s, and 0.5 × 40 = 20 degrees.
        for (int i = 0; i < 25; i++) _host.Step(0.02f); // half a second
        // 20° about its own −Z: the turn comes before the facing.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var turn = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(new Vector3(0, 0, -1), 20f * MathF.PI / 180f), facing);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, o.Transform.Rotation)) > 0.99999f);
        var before = o.Transform.Rotation;
        Rt.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) _host.Step(0.1f);
        Assert.Equal(before, o.Transform.Rotation);
    }

    [Fact]
    public void textureScale_follows_the_window_shape_and_keeps_its_height()
    {
        Rt.App.SetScreenSize(1600, 1200); // 4:3
        var o = Rt.CreateObject("picture");
        o.Transform.LocalScale = new Vector3(3f, 2f, 5f);
        o.Transform.Position = new Vector3(1f, 4f, 2f);
        o.AddComponent<textureScale>();
        _host.Step(0f);
        // The height is 2 × 1.333 / 1.77 ≈ 1.507, the width stays at 3, and the depth becomes 1
        // whatever it was.
        Assert.Equal(new Vector3(3f, 2f * (4f / 3f) / 1.77f, 1f), o.Transform.LocalScale);
        Assert.Equal(0.753f, o.Transform.LocalScale.Y / 2f, 3);

        o.Transform.Position = new Vector3(7f, 9f, 8f);
        Rt.App.SetScreenSize(1920, 1080);
        _host.Step(0.02f);
        // Worked from the starting height of 2, not from the 1.507 now in place, so repeated
        // resizes do not compound: 2 × 1.7778 / 1.77 ≈ 2.009.
        Assert.Equal(2f * (1920f / 1080f) / 1.77f, o.Transform.LocalScale.Y, 4);
        Assert.Equal(new Vector3(7f, 4f, 8f), o.Transform.Position); // its height stays where it started
    }

    [Fact]
    public void The_intro_handlers_stop_emission_switch_objects_on_and_the_interstitial_one_does_nothing()
    {
        ParticleSystem Effect(string name) => Rt.CreateObject(name).AddComponent<ParticleSystem>();
        SceneObject Off(string name)
        {
            var o = Rt.CreateObject(name);
            o.SetActive(false);
            return o;
        }
        var c = Rt.CreateObject("intro").Add(new AnimationComands
        {
            smoke = Effect("smoke"), spradziens = Effect("burst"), dumi = Effect("dust"),
            flames = Off("flames"), fade = Off("fade"), tukstots = Off("picture"),
        });
        _host.Step(0.02f);

        // Called while everything is in its starting state, so any emission switched off or object
        // switched on would be noticed.
        c.showInterstial();
        Assert.True(c.smoke!.EnableEmission && c.spradziens!.EnableEmission && c.dumi!.EnableEmission);
        Assert.False(c.flames!.ActiveSelf || c.fade!.ActiveSelf || c.tukstots!.ActiveSelf);

        c.hideSmoke();
        // The second call shows that hiding twice leaves the smoke off and does not toggle it.
        c.hideSmoke();
        c.hideSpradziens();
        c.hideStorm();
        Assert.False(c.smoke.EnableEmission || c.spradziens.EnableEmission || c.dumi.EnableEmission);
        c.showFire();
        c.showTukstots();
        c.startGame();
        Assert.True(c.flames.ActiveSelf && c.tukstots.ActiveSelf && c.fade.ActiveSelf);
    }
}
