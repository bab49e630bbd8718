/*
 * Checks the wording ControlsInfo derives from an InputMap: the information panel from Text, the
 * one-line card from CardLine and the short name of a single input from Hint. The map is passed
 * in, so a test can hand over the default one or a small one of its own and see the names follow
 * it. The controller argument chooses the device to name, and an action without a controller
 * button falls back to its key.
 */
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
        // This map has no front, left or right view, so those drop out of the camera line, while
        // the view from above stays although the map does not bind it.
        text = ControlsInfo.Text(map);
        Assert.Contains("Forward / reverse: G", text);
        Assert.Contains("Camera: 8 behind, T from above (controller North)", text);
    }

    [Fact]
    public void For_a_player_on_the_controller_the_panel_and_the_card_name_its_buttons()
    {
        var map = InputMap.CreateDefault();
        // Without this argument the panel lists the keys and adds the controller in brackets; with
        // it the button names lead and the mouse is left out.
        var text = ControlsInfo.Text(map, controller: true);
        Assert.Contains("Drive: RT", text);
        Assert.Contains("Steer: L STICK X", text);
        Assert.Contains("Forward / reverse: Y", text);
        Assert.Contains("Camera: D-PAD UP behind, D-PAD DOWN in front, D-PAD LEFT left, D-PAD RIGHT right, T key from above", text);
        Assert.Contains("Back to the menu: Home key", text); // no controller button: the key
        Assert.Contains("A presses, B goes back", text);
        Assert.DoesNotContain("Mouse", text);
        // The escapes are the left, up, down and right arrows. The card and the hints use them for
        // the D-pad, where the panel spells the directions out.
        Assert.Equal("RT / LT throttle and brake · L STICK steer · Y forward / reverse · \u2190\u2191\u2193\u2192 views · MENU pause",
            ControlsInfo.CardLine(map, controller: true));
    }

    [Theory]
    [InlineData("BackView", false, "I")]
    [InlineData("BackView", true, "\u2191")]
    [InlineData("Gear", true, "Y")]
    [InlineData("Throttle", false, "W")]
    [InlineData("Throttle", true, "RT")]
    [InlineData("Restart", true, "VIEW")]
    [InlineData("BackToMenu", true, "Home")]  // none on the controller: the key
    [InlineData("TimeScale", true, "Z")]
    [InlineData("Nothing", true, "")]
    public void A_hint_shows_the_one_input_of_the_device_in_use(string action, bool controller, string expected)
        => Assert.Equal(expected, ControlsInfo.Hint(InputMap.CreateDefault(), action, controller));
}
