using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The loading screen between level selection (or the end of a run) and the level: it shows the banner slot,
/// and after 5 s of game time opens the level with the level music; its back button returns to level
/// selection instead. The banner goes on both ways out.
/// </summary>
public class LoadingScript : Component
{
    public const float Wait = 5f;

    /// <summary>Kept for the scenes that set it; it changes nothing.</summary>
    public bool back;

    /// <summary>The object carrying the banner advertisement.</summary>
    public SceneObject? showBanner;

    protected override void Start()
    {
        showBanner?.SetActive(true);
        _openedAt = Time.Time;
        Invoke(nameof(aktivizeLimeni), Wait);
    }

    /// <summary>Opens the level <see cref="Main.Level"/> with the level music.</summary>
    public void aktivizeLimeni()
    {
        Runtime.Scenes.LoadScene(GameScenes.LevelScene);
        IntoTheLevel();
    }

    /// <summary>
    /// The screen's play-now button leaves for the level through its own fade: whichever way the level is asked
    /// for, it opens with the level music and without the banner.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Starting && !_intoLevel) IntoTheLevel();
    }

    private bool _intoLevel;

    private void IntoTheLevel()
    {
        if (_intoLevel) return;
        _intoLevel = true;
        SoundScript.FindInstance(Runtime)?.switchBackgroundSound(1);
        RemoveBanner();
    }

    /// <summary>How far the wait has gone, 0..1 (the screen's bar).</summary>
    public float Progress => Math.Clamp((Time.Time - _openedAt) / Wait, 0f, 1f);

    private float _openedAt;

    public void backPoga()
    {
        RemoveBanner();
        Runtime.Scenes.LoadScene(GameScenes.LevelSelection);
    }

    /// <summary>True once the level has been asked for (by the wait or at once).</summary>
    public bool Starting => Runtime.Scenes.PendingSceneIndex == GameScenes.LevelScene;

    private void RemoveBanner()
    {
        if (showBanner is null || !showBanner.ActiveInHierarchy) return;
        showBanner.GetComponentInChildren<LoadLargeBanner>()?.destroyBanner();
    }
}
