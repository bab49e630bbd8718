using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;
using Rigmarsh.Game.Sound;

namespace Rigmarsh.Game.Tests.Sound;

/// <summary>The real level scene, opened the way the game opens it: its music runs and its buttons are heard.</summary>
[Collection("SharedState")]
public sealed class LevelSceneSoundTests
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost _host;

    public LevelSceneSoundTests()
    {
        // Through the loading screen, which opens the level with the level music; then the level fades in.
        var store = SharedStateFixture.Reset();
        store.SetInt("fonaMuz", 1); // a player who has switched music and truck sounds on
        store.SetInt("autoMuz", 1);
        _host = GameStart.Headless(GameScenes.Loading, level: 1, store: store);
        Assert.True(_host.RunUntil(() => _host.Runtime.Scenes.ActiveSceneIndex == GameScenes.LevelScene, 6f, Dt));
        _host.RunSeconds(2f, Dt);
    }

    private Runtime Rt => _host.Runtime;

    private AudioSource[] OneShots() =>
        Rt.FindObjectsOfType<AudioSource>().Where(s => s.Owner.Name == AudioSystem.OneShotObjectName).ToArray();

    [Fact]
    public void A_level_plays_the_level_music_and_its_buttons_and_gear_are_heard()
    {
        var manager = SoundScript.instance;
        Assert.NotNull(manager);
        Assert.Same(manager, Assert.Single(Rt.FindObjectsOfType<SoundScript>()));
        Assert.True(manager.fonaMuzons!.IsPlaying);
        Assert.False(manager.sakumaMuzons!.IsPlaying);

        var gear = LevelInterface.In(Rt)!.Hud.Buttons["Gear button"].Owner.GetComponent<RectTransform>()!.ScreenBounds.Center;
        _host.Input.TouchDown(0, gear.X, gear.Y);
        _host.Step(Dt);
        _host.Input.TouchUp(0);
        _host.Step(Dt);
        Assert.False(Main.frontGear);
        Assert.Equal(0.1f, Assert.Single(OneShots()).Volume);
    }

    [Fact]
    public void The_next_level_run_keeps_the_one_music_player_and_brings_the_level_music_back()
    {
        var manager = SoundScript.instance!;
        manager.switchBackgroundSound(0); // what a finish or a crash does
        Assert.True(manager.sakumaMuzons!.IsPlaying);

        Rt.Scenes.LoadScene(GameScenes.Loading);
        _host.Step(Dt);
        Assert.True(_host.RunUntil(() => Rt.Scenes.ActiveSceneIndex == GameScenes.LevelScene, 6f, Dt));
        _host.Step(Dt);

        Assert.Same(manager, SoundScript.instance);
        Assert.Single(Rt.FindObjectsOfType<SoundScript>());
        Assert.True(manager.fonaMuzons!.IsPlaying);
        Assert.False(manager.sakumaMuzons.IsPlaying);
        Assert.Single(Rt.FindObjectsOfType<AudioSource>(), s => s.IsPlaying && s.Clip == GameSounds.LevelMusic);
    }
}
