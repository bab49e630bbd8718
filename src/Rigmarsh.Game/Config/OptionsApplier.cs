using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Car;
using Rigmarsh.Vehicle;

namespace Rigmarsh.Game.Config;

/// <summary>
/// Puts the options into the game: the bindings and the controller's shaping into the input map, the volumes into
/// the audio, the interface scale, and the camera and steering feel into the level's camera and the player's truck.
/// Runs when the options are first read, whenever one changes, and when a scene has loaded (a new camera and
/// truck). The window's settings are the desktop host's to apply.
/// </summary>
public static class OptionsApplier
{
    /// <summary>Starts applying <paramref name="rt"/>'s options now and from then on.</summary>
    public static GameOptions Attach(Runtime rt)
    {
        var o = GameOptions.Of(rt);
        if (o.Attached) return o;
        o.Attached = true;
        o.Changed += () => Apply(rt, o);
        rt.Scenes.SceneLoaded += _ => Apply(rt, o);
        Apply(rt, o);
        return o;
    }

    public static void Apply(Runtime rt, GameOptions o)
    {
        var map = rt.Input.Map;
        o.Bindings.ApplyTo(map);
        float dead = o.Fraction(GameOptions.DeadZone);
        for (int i = 0; i < map.Axes.Count; i++)
        {
            var a = map.Axes[i];
            if (a.Gamepad is null) continue;
            bool steering = a.Name == "Horizontal";
            map.Replace(a with
            {
                DeadZone = dead,
                GamepadScale = steering ? o.Fraction(GameOptions.StickSensitivity) : 1f,
                GamepadPower = steering ? o.Fraction(GameOptions.StickLinearity) : 1f,
            });
        }
        rt.Audio.MusicVolume = o.Fraction(GameOptions.MusicVolume);
        rt.Audio.EffectsVolume = o.Fraction(GameOptions.EffectsVolume);
        rt.App.UiScale = o.Fraction(GameOptions.UiScale);

        foreach (var cam in rt.FindObjectsOfType<CarCameras>())
        {
            cam.SetChaseFactor(o.Fraction(GameOptions.ChaseDistance));
            if (cam.GetComponent<Engine.Rendering.Camera>() is { } c) c.FieldOfView = o[GameOptions.FieldOfView];
        }
        // The player's own controllers; an autopilot keeps its own feel.
        foreach (var c in rt.FindObjectsOfType<VehicleController>())
        {
            if (c is not (MobileCarController or AxisCarController)) continue;
            c.steerRate = VehicleController.TunedSteerRate * o.Fraction(GameOptions.SteerRate);
            c.counterSteerRate = VehicleController.TunedCounterSteerRate * o.Fraction(GameOptions.SteerRate);
            c.steerReturnRate = VehicleController.TunedSteerReturnRate * o.Fraction(GameOptions.SteerReturnRate);
        }
    }
}
