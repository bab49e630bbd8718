using Rigmarsh.Engine.Input;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Tests.Scenes;

public class ControlsInfoTests
{
    [Fact]
    public void The_information_panel_names_the_gear_and_camera_keys_from_the_input_map()
    {
        var text = ControlsInfo.Text(InputMap.CreateDefault());
        Assert.Contains("Forward / reverse: R, controller North", text);
        Assert.Contains("Camera: I behind, K in front, J left, L right, T from above (controller D-pad)", text);

        // Moved in the map, moved on the panel.
        var map = new InputMap()
            .Add(new ButtonBinding("Gear", [Key.G], []))
            .Add(new ButtonBinding("BackView", [Key.Alpha8], [GamepadButton.North]));
        text = ControlsInfo.Text(map);
        Assert.Contains("Forward / reverse: G", text);
        Assert.Contains("Camera: 8 behind, T from above (controller North)", text);
    }
}
