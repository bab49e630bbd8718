using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Input;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Replays;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Editor;

/// <summary>
/// The editor's state across scenes: the level being built, the file it saves to, the view and tool, and the
/// test drive. A test drive plays the level in the ordinary level scene from a file of its own, with the
/// player's progress set aside (nothing the drive does is stored); the first scene it would go on to instead
/// brings the editor back as it was. A drive that parks gives the level its proof run.
/// </summary>
public static class EditorSession
{
    /// <summary>The own-levels folder (<c>levels/</c> in the data folder); null when there is no data folder.</summary>
    public static string? Folder { get; set; }

    public static EditorDocument Document { get; private set; } = new();

    /// <summary>Where the level is saved; null until it is saved first.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>The author's parked run on the level as it stands; dropped by any change.</summary>
    public static Replay? Proof { get; private set; }

    private static int _proofVersion = -1;

    public static EditorTool Tool { get; set; } = EditorTool.Select;

    /// <summary>The middle of the view (metres) and how many metres the view is across.</summary>
    public static Vector2 ViewCentre { get; set; } = Vector2.Zero;

    public static float ViewSpan { get; set; } = 130f;

    /// <summary>The closest and the widest view, in metres across.</summary>
    public const float MinSpan = 20f, MaxSpan = 800f;

    public static bool Driving { get; private set; }

    /// <summary>How the level's screens name level <paramref name="level"/>: an own level in a drive is no numbered level.</summary>
    public static string LevelTitle(int level) => (Driving || WatchingProof) && level == EditorDocument.Slot ? "OWN LEVEL" : $"LEVEL {level}";

    /// <summary>True while an own level's proof run plays in the replay scene.</summary>
    public static bool WatchingProof { get; private set; }

    private static LevelLibrary? _libraryBeforeWatching;

    /// <summary>
    /// Plays an own level's proof run in the replay scene (from the own-levels page, which leaving the replay
    /// goes back to); null when it plays, else why it cannot.
    /// </summary>
    public static string? WatchProof(Runtime rt, OwnLevel own)
    {
        if (own.Proof is not { } proof) return "This level has no proof run yet: it is a draft.";
        if (Driving) return "A drive is under way.";
        if (WriteDriveFile(own.Level) is { } fault) return $"The proof run cannot be shown: {fault}";
        var library = new LevelLibrary(DriveFolder());
        if (Replays.ReplayCheck.WhyNot(proof, library) is { } why) return why;
        _libraryBeforeWatching ??= SceneOptions.Of(rt).Library;
        SceneOptions.Of(rt).Library = library;
        WatchingProof = true;
        Hook(rt);
        ReplaySession.Watch(rt, proof, GameScenes.OwnLevels);
        return null;
    }

    private static void Hook(Runtime rt)
    {
        if (_hooked == rt) return;
        rt.Scenes.SceneLoaded += index => OnSceneLoaded(rt, index);
        _hooked = rt;
    }

    /// <summary>Writes the level where a drive (or a replay) of an own level reads it; null when written, else why not.</summary>
    private static string? WriteDriveFile(LevelData level)
    {
        string folder = DriveFolder();
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.Write(Path.Combine(folder, LevelLoader.FileNameOf(EditorDocument.Slot)), OwnLevel.DriveFileBytes(level));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The last thing the editor has to say ("Saved as a draft.", a save that failed…).</summary>
    public static string Notice { get; set; } = "";

    private static Aside? _aside;
    private static Runtime? _hooked;

    private sealed record Aside(int Level, int LastPlayed, int[] Points, int[] Scores, SettingsStore Store, LevelLibrary Library, bool SignedIn, int TwoStars, int ThreeStars);

    /// <summary>A fresh blank level (or <paramref name="start"/>), unsaved.</summary>
    public static void New(LevelData? start = null, string? path = null, Replay? proof = null)
    {
        Document = new EditorDocument(start);
        FilePath = path;
        Proof = proof;
        _proofVersion = proof is null ? -1 : Document.Version;
        Tool = EditorTool.Select;
        _savedVersion = Document.Version; // a fresh level, or the file as it was read
        ViewCentre = Document.Level.Ground.Center;
        ViewSpan = MathF.Min(MathF.Max(Document.Level.Ground.Size.X, Document.Level.Ground.Size.Y) + 10f, 400f);
        Notice = "";
    }

    // -1: no level is open in the editor (never opened this run, or left).
    private static int _savedVersion = -1;

    /// <summary>The editor was left: nothing is open in it any more, so nothing is unsaved (what was left unsaved on
    /// purpose is not kept at the end either).</summary>
    public static void Close()
    {
        Document = new EditorDocument();
        FilePath = null;
        Proof = null;
        _proofVersion = -1;
        _savedVersion = -1;
        Notice = "";
    }

    /// <summary>Whether the level has changes its file does not have yet (a fresh, untouched level has none).</summary>
    public static bool Unsaved => _savedVersion >= 0 && Document.Version != _savedVersion;

    /// <summary>The proof, when it was driven on the level exactly as it stands.</summary>
    public static Replay? CurrentProof => Proof is not null && _proofVersion == Document.Version ? Proof : null;

    /// <summary>Saves the level: with its proof when it has one, else as a draft. Null when saved, else why not.</summary>
    public static string? Save()
    {
        if (Folder is null) return Notice = "There is no data folder, so the level cannot be saved.";
        FilePath ??= FreePath(Folder, Document.Level.Name);
        var own = new OwnLevel { Level = Document.Level, Proof = CurrentProof };
        if (OwnLevelFile.Save(FilePath, own) is { } fault)
        {
            Notice = $"Not saved: {fault}";
            return Notice;
        }
        Notice = own.IsDraft ? "Saved as a draft: park it in a test drive to finish it." : "Saved with your parked run: ready to play and share.";
        _savedVersion = Document.Version;
        return null;
    }

    /// <summary>
    /// The game is closing (the window shut, or a quit) with changes not saved: they are kept as a draft of their own,
    /// "NAME (unsaved)" in a new file beside the level's (never over it, so a saved or proven level stays as it was),
    /// which MY LEVELS lists. Returns the file written, or null when there was nothing to keep or nowhere to keep it.
    /// </summary>
    public static string? KeepUnsaved()
    {
        if (!Unsaved || Folder is null) return null;
        var level = EditorDocument.Renamed(Document.Level, $"{Document.Level.Name} (unsaved)");
        var path = FreePath(Folder, level.Name);
        if (OwnLevelFile.Save(path, new OwnLevel { Level = level, Proof = null }) is { } fault)
        {
            Log.Warning($"The editor's unsaved changes could not be kept: {fault}");
            return null;
        }
        Log.Info($"The editor's unsaved changes were kept in {path}");
        return path;
    }

    /// <summary>A file name in <paramref name="folder"/> from the level's name, not yet taken.</summary>
    public static string FreePath(string folder, string name)
    {
        var stem = new string(name.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray()).Trim('-');
        if (stem.Length == 0) stem = "level";
        if (stem.Length > 40) stem = stem[..40];
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, (n == 1 ? stem : $"{stem}-{n}") + OwnLevelFile.Extension);
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>Drives the level as it stands; returns why not when its checks fail.</summary>
    public static string? TestDrive(Runtime rt) => Drive(rt, Document.Level, returnToEditor: true, CurrentProof is { } p ? OwnLevel.StarTimesOf(p.Result.Time) : null);

    /// <summary>
    /// Plays an own level (from the own-levels page); the end of the run goes back to that page. A parked run
    /// counts towards the best of the level in <paramref name="file"/> (see <see cref="OwnLevelScores"/>), never
    /// towards the thirty levels' progress.
    /// </summary>
    public static string? Play(Runtime rt, OwnLevel own, string file)
    {
        _playing = (file, OwnLevel.HashOf(own.Level));
        var best = OwnLevelScores.Open(Folder).BestOf(file, _playing.Value.Hash);
        // Like any level picked to play, through the loading screen with the level's map and overview.
        string? refused = Drive(rt, own.Level, returnToEditor: false, own.StarTimes, GameScenes.Loading);
        if (refused is not null)
        {
            _playing = null;
            return refused;
        }
        // The finish window weighs the run against this level's own best (its "new best"), not level 30's.
        Main.levelPointArray[EditorDocument.Slot - 1] = best?.Stars ?? 0;
        Main.levelScoreArray[EditorDocument.Slot - 1] = best?.Score ?? 0;
        return null;
    }

    private static bool _returnToEditor;

    /// <summary>The own level being played from the own-levels page: its file and the hash of its level.</summary>
    private static (string File, byte[] Hash)? _playing;

    /// <summary>What the last parked play of an own level did to its best, until the own-levels page has said it.</summary>
    public static string LastPlayNote { get; private set; } = "";

    public static string TakePlayNote()
    {
        string note = LastPlayNote;
        LastPlayNote = "";
        return note;
    }

    /// <summary>Whether the level being driven has star times of its own (a proof run); a draft's drive has none yet.</summary>
    public static bool DriveHasStarTimes { get; private set; }

    /// <summary>True while the level's author drives it from the editor (no advertisement breaks into that).</summary>
    public static bool InTestDrive => Driving && _returnToEditor;

    private static string? Drive(Runtime rt, LevelData level, bool returnToEditor, (float Three, float Two)? stars, int scene = GameScenes.LevelScene)
    {
        var errors = LevelValidator.Validate(level, "my level", EditorDocument.Slot);
        if (errors.Count > 0) return Notice = $"Fix the level first: {errors[0].Field}: {errors[0].Reason}";
        if (WriteDriveFile(level) is { } fault) return Notice = $"The test drive cannot start: {fault}";
        string folder = DriveFolder();
        _returnToEditor = returnToEditor;
        if (returnToEditor) _playing = null;
        if (_aside is null)
        {
            _aside = new Aside(Main.Level, Main.lastPlayedLevel, (int[])Main.levelPointArray.Clone(), (int[])Main.levelScoreArray.Clone(), Main.Store, SceneOptions.Of(rt).Library, Main.playServicesLoggedIn,
                Main.timeBonusArray[EditorDocument.Slot - 1, 0], Main.timeBonusArray[EditorDocument.Slot - 1, 1]);
            Main.Store = SettingsStore.CreateInMemory();
            // An own level's score is no part of the game's totals: nothing reaches the leaderboard from a drive.
            Main.playServicesLoggedIn = false;
        }
        SceneOptions.Of(rt).Library = new LevelLibrary(folder);
        // A drive has no best of level 30's to beat (a play of an own level then brings the level's own).
        Main.levelPointArray[EditorDocument.Slot - 1] = 0;
        Main.levelScoreArray[EditorDocument.Slot - 1] = 0;
        // The stars of an own level go by the times its proof run set.
        DriveHasStarTimes = stars is not null;
        if (stars is { } st)
        {
            Main.timeBonusArray[EditorDocument.Slot - 1, 0] = (int)st.Two;
            Main.timeBonusArray[EditorDocument.Slot - 1, 1] = (int)st.Three;
        }
        Main.Level = EditorDocument.Slot;
        Main.Finished = false;
        Main.crash = false;
        Driving = true;
        _drivenVersion = Document.Version;
        ReplayRecorder.Parked -= OnParked;
        ReplayRecorder.Parked += OnParked;
        Hook(rt);
        rt.Time.TimeScale = 1f;
        rt.Scenes.LoadScene(scene);
        return null;
    }

    private static int _drivenVersion = -1;

    /// <summary>A test drive parked: its run is the proof of the level as it was driven.</summary>
    private static void OnParked(Replay run)
    {
        if (!Driving) return;
        if (!_returnToEditor)
        {
            if (_playing is not { } p) return;
            bool best = OwnLevelScores.Open(Folder).Offer(p.File, p.Hash, run.Result.Stars, run.Result.Score, run.Result.Time, out string? fault);
            LastPlayNote = fault is not null ? $"Your best could not be saved: {fault}" : best ? "A new best for this level." : "";
            return;
        }
        if (Document.Version != _drivenVersion) return;
        Proof = run;
        _proofVersion = _drivenVersion;
        Notice = $"Parked in {run.Result.Time:0.0} s: save to keep this run as the level's proof.";
    }

    private static void OnSceneLoaded(Runtime rt, int index)
    {
        if (WatchingProof && index != GameScenes.Replay)
        {
            // The replay is over (scrubbing back reopens the replay scene itself): the game's levels again.
            WatchingProof = false;
            if (_libraryBeforeWatching is { } before) SceneOptions.Of(rt).Library = before;
            _libraryBeforeWatching = null;
        }
        if (!Driving) return;
        if (index == GameScenes.LevelScene)
        {
            // Escape leaves a test drive at any time (a played own level pauses on it, like any level).
            if (_returnToEditor) rt.CreateObject("Test drive exit").Add(new LeaveDrive());
            return;
        }
        // Try again goes through the loading screen back into the same level: still the drive.
        if (index == GameScenes.Loading && Main.Level == EditorDocument.Slot) return;
        // The run is over (the menu, the next level, the level list): back where the drive started.
        EndDrive(rt);
    }

    /// <summary>Ends the test drive: progress as it was, then the editor (or the own-levels page).</summary>
    public static void EndDrive(Runtime rt)
    {
        if (!Driving) return;
        Driving = false;
        _playing = null;
        if (_aside is { } a)
        {
            _aside = null;
            Main.Store = a.Store;
            Main.Level = a.Level;
            Main.lastPlayedLevel = a.LastPlayed;
            Main.levelPointArray = a.Points;
            Main.levelScoreArray = a.Scores;
            SceneOptions.Of(rt).Library = a.Library;
            Main.playServicesLoggedIn = a.SignedIn;
            Main.timeBonusArray[EditorDocument.Slot - 1, 0] = a.TwoStars;
            Main.timeBonusArray[EditorDocument.Slot - 1, 1] = a.ThreeStars;
            // A control mode or sound switch chosen on the pause screen during the drive is the player's own
            // setting: stored now, with the progress exactly as it was before the drive.
            Main.writeMemory();
        }
        Main.Finished = false;
        Main.crash = false;
        rt.Time.TimeScale = 1f;
        rt.Scenes.LoadScene(_returnToEditor ? GameScenes.Editor : GameScenes.OwnLevels);
    }

    private static string DriveFolder() => Path.Combine(Folder ?? Path.Combine(Path.GetTempPath(), $"rigmarsh-{Environment.ProcessId}"), ".drive");

    private sealed class LeaveDrive : Component
    {
        protected override void Update()
        {
            if (Runtime.Input.GetKeyDown(Key.Escape)) EndDrive(Runtime);
        }
    }
}
