using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Progress;

namespace Quarven.Game.Replays;

/// <summary>
/// The mission detail panel's "回放": shown when the mission's best run is kept, it opens that
/// file to watch (leaving returns to the map). A kept file this build cannot play says why on
/// the panel instead, in one line.
/// </summary>
public static class ReplayEntry
{
    public const string ButtonName = "DetailReplay";
    public const string NoteName = "DetailReplayNote";

    /// <summary>Builds the button and its note on a detail panel, hidden until <see cref="Refresh"/>.</summary>
    public static (GameObject button, Text note) Build(Transform panel)
    {
        var corner = new Vector2(1f, 1f);
        var b = ProgressUi.Button(panel, ButtonName, "回放", corner, new Vector2(-86f, -56f), new Vector2(130f, 60f), ProgressUi.ButtonBlue,
            static () => Open(Engine.Engine.Current.Scenes.Has(BuildIndices.MissionSelect) ? BuildIndices.MissionSelect : BuildIndices.MainMenu), 28);
        var note = ProgressUi.Label(panel, NoteName, "", 22, new Vector2(0.5f, 0f), new Vector2(0f, 132f), new Vector2(560f, 30f),
            TextAnchor.MiddleCenter, new Color(0.75f, 0.2f, 0.2f, 1f));
        b.gameObject.SetActive(false);
        return (b.gameObject, note);
    }

    /// <summary>Shows the button when <paramref name="level"/> has a kept best run.</summary>
    public static void Refresh(GameObject? button, Text? note, int level)
    {
        shownLevel = level;
        shownNote = note;
        if (note is not null) note.text = "";
        button?.SetActive(BestPath(level) is { } p && File.Exists(p));
    }

    private static int shownLevel;
    private static Text? shownNote;

    /// <summary>The last kept file the panel refused to play, and why (one line).</summary>
    public static string? refused;

    public static void ResetStatics()
    {
        refused = null;
        shownLevel = 0;
        shownNote = null;
    }

    public static string? BestPath(int level) =>
        ReplayLibrary.Folder is { } folder ? Path.Combine(folder, ReplayLibrary.FileName(ReplayLibrary.BestName(level))) : null;

    private static void Open(int returnScene)
    {
        string? path = BestPath(shownLevel);
        string? why;
        if (path is null) why = "this run keeps no data folder";
        else if (ReplayCodec.ReadFile(path, out why) is { } file)
            why = file.level != shownLevel ? $"the kept file is a run of level {file.level}" : ReplayWatch.WatchFile(file, path, returnScene);
        if (why is null) return;
        refused = why;
        Log.Warning("the replay cannot be played: " + why);
        if (shownNote is not null) shownNote.text = "回放无法播放：" + Shorten(why);
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "…";
}
