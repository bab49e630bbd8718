using System.Globalization;
using System.Numerics;
using Rigmarsh.Engine.Audio;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// The main menu: the player's progress (open levels, a bar, the total score), its panels (main buttons,
/// settings, control mode, credits, information, progress reset), the control-mode choice, the reset, the
/// way to level selection and quitting. Each button calls one of the operations below; each plays the click.
/// </summary>
public partial class MenuScript : Component
{
    /// <summary>The fade to black into level selection (a <see cref="FadeIn"/>).</summary>
    public SceneObject? fader;

    /// <summary>The menu's opening fade.</summary>
    public SceneObject? faderDark;

    public SceneObject? menuPogas;
    public SceneObject? resetPogas;
    public SceneObject? creditsPogas;
    public SceneObject? infoPogas;
    public SceneObject? settingsPogas;
    public SceneObject? controlsPogas;

    /// <summary>The background mask behind the settings panel.</summary>
    public SceneObject? fonsMask;

    public Text? scoreT;
    public Text? levelT;

    /// <summary>The progress bar: its horizontal scale is the share of open levels.</summary>
    public SceneObject? levelLine;

    public AudioClip? kliks;

    /// <summary>Where the games-service buttons say what happened (optional).</summary>
    public Text? serviceNotice;

    protected override void Start()
    {
        long total = 0;
        foreach (int s in Main.levelScoreArray) total += s;
        if (scoreT is not null) scoreT.Value = total.ToString(CultureInfo.InvariantCulture);

        int n = 0;
        foreach (int p in Main.levelPointArray) if (p >= 0) n++;
        if (n > Main.totalLevels) n = Main.totalLevels;
        if (levelT is not null) levelT.Value = "LEVEL " + n.ToString(CultureInfo.InvariantCulture);
        if (levelLine is not null) levelLine.Transform.LocalScale = new Vector3((n - 1f) / (Main.totalLevels - 1f), 1f, 1f);

        faderDark?.SetActive(true);
    }

    public void openSettings() => Click(() => { Show(settingsPogas); Hide(menuPogas); Show(fonsMask); });

    public void closeSett() => Click(() => { Hide(settingsPogas); Show(menuPogas); Hide(fonsMask); });

    public void openControls() => Click(() => { Hide(settingsPogas); Show(controlsPogas); });

    /// <summary>Back from the control-mode panel without choosing (its back button, Esc).</summary>
    public void closeControls() => Click(() => { Hide(controlsPogas); Show(settingsPogas); });

    public void selectWheel() => Click(() => ChooseSteering(0));

    public void selectButtons() => Click(() => ChooseSteering(2));

    public void selectTilt() => Click(() => ChooseSteering(1));

    public void openReset() => Click(() => { Hide(settingsPogas); Show(resetPogas); });

    public void resetY() => Click(() => { Main.eraseMemory(); Hide(resetPogas); Show(settingsPogas); });

    public void resetN() => Click(() => { Hide(resetPogas); Show(settingsPogas); });

    public void openInfo() => Click(() => { Show(infoPogas); Hide(settingsPogas); });

    public void closeInf() => Click(() => { Hide(infoPogas); Show(settingsPogas); });

    public void openCredits() => Click(() => { Show(creditsPogas); Hide(menuPogas); Hide(settingsPogas); });

    public void closeCredit() => Click(() => { Hide(creditsPogas); Show(settingsPogas); });

    public void openPlay() => Click(() => Show(fader));

    public void quitG() => Click(() => Runtime.App.Quit());

    /// <summary>Signs in to the games service; with no games service in this build the menu says so.</summary>
    public void LogIntoPlayServices() => Click(() =>
    {
        bool handled = false;
        SignIn(ref handled);
        if (!handled) SayMissing("Signing in needs the games service, which this build does not have");
    });

    public void ShowLeaderboard() => Click(() =>
    {
        bool handled = false;
        OpenLeaderboard(ref handled);
        if (!handled) SayMissing("The leaderboard needs the games service, which this build does not have");
    });

    public void ShowAchievements() => Click(() =>
    {
        bool handled = false;
        OpenAchievements(ref handled);
        if (!handled) SayMissing("Achievements need the games service, which this build does not have");
    });

    // The games service fills these in in its own part of the menu; until then the buttons say it is missing.
    partial void SignIn(ref bool handled);
    partial void OpenLeaderboard(ref bool handled);
    partial void OpenAchievements(ref bool handled);

    private void SayMissing(string text)
    {
        Log.Info(text);
        if (serviceNotice is null) return;
        serviceNotice.Value = text;
        serviceNotice.Owner.SetActive(true);
    }

    private void ChooseSteering(int mode)
    {
        Main.accSteering = mode;
        Main.writeMemory();
        Hide(controlsPogas);
        Show(settingsPogas);
    }

    private void Click(Action steps)
    {
        SoundScript.Play(kliks);
        steps();
    }

    private static void Show(SceneObject? o) => o?.SetActive(true);

    private static void Hide(SceneObject? o) => o?.SetActive(false);
}
