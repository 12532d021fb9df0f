/*
 * Tests hot reload against a real session that plays from a private copy of the content. The
 * constructor makes the copy and opens the session, StartAtLevel brings a chosen level into play,
 * and Edit then changes files as a save in an editor would. ContentReload.Update is called by hand
 * in place of the frame loop and returns true when it has loaded the files; the tests then step
 * the host before they look at the new scene. Watching is tested with a fake stamp and chosen
 * frame times, so no test waits for real time or file dates.
 */
using System.Text.Json.Nodes;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Editing;

namespace Lanefall.Desktop.Tests.Editing;

/// <summary>Hot reload on a headless session of the real game: what a save, a faulty save and F5 do to the level in play.</summary>
public sealed class ContentReloadTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-reload-").FullName;
    private readonly string _content;
    private readonly DesktopSession _session;

    public ContentReloadTests()
    {
        _content = Path.Combine(_temp, "content");
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(GameContent.DefaultFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        // The files must be in place first, as the session is opened with this folder as its
        // content. Its data folder lies beside the content, so saves do not mix with the watched
        // files.
        _session = DesktopSession.TryOpen(new LaunchOptions { DataDirectory = Path.Combine(_temp, "data"), ContentDirectory = _content, Seed = 3 }, TextWriter.Null, out _)!;
    }

    public void Dispose()
    {
        // The session goes first, because Windows refuses to delete files that are still open.
        _session.Dispose();
        Directory.Delete(_temp, recursive: true);
    }

    /// <summary>
    /// Looked up anew at each use. A restart builds new handles, so comparing a stored reference
    /// with this one tells whether the level was replaced.
    /// </summary>
    private LevelHandles Level => _session.Application.Scenes.FindFirst<LevelHandles>()!;

    [Fact]
    public void F5_puts_the_saved_files_in_play_and_restarts_the_level()
    {
        StartAtLevel(2);
        var reload = new ContentReload(_session.Application, _content, watch: false);
        Edit("levels/level2.json", level => level["spawner"]!["spawnTimer"] = 2.5);
        // Noted after the start of the level, so the check for one more load counts the reload
        // alone.
        var loads = _session.Application.Scenes.LoadCount;

        Assert.True(reload.Update(0.016f, requested: true));
        _session.Host.Step();

        Assert.Equal(loads + 1, _session.Application.Scenes.LoadCount);
        Assert.Equal(2, _session.Application.Scenes.ActiveSceneBuildIndex);
        Assert.Equal(2.5f, Level.Level.Spawner.SpawnTimer);
        Assert.Empty(reload.Faults);
    }

    [Fact]
    public void A_faulty_save_keeps_the_level_in_play_and_lists_its_faults_until_a_good_one()
    {
        StartAtLevel(1);
        var reload = new ContentReload(_session.Application, _content, watch: false);
        var before = Level;
        Edit("levels/level1.json", level => level["spawner"]!["count"] = 0);
        Edit("enemies.json", enemies => enemies["archer"]!["health"] = "lots");

        Assert.False(reload.Update(0.016f, requested: true));
        // Ten frames give a restart that was wrongly requested time to happen before the handles
        // are compared.
        _session.Host.Step(10);

        Assert.Same(before, Level);
        Assert.Equal(
            ["enemies.json: archer.health: must be a whole number, got the text \"lots\"", "level1.json: spawner.count: must be a whole number from 1 to 20, got 0"],
            reload.Faults);

        Edit("levels/level1.json", level => level["spawner"]!["count"] = 1);
        Edit("enemies.json", enemies => enemies["archer"]!["health"] = 70);
        Assert.True(reload.Update(0.016f, requested: true));
        _session.Host.Step();

        Assert.NotSame(before, Level);
        Assert.Empty(reload.Faults);
    }

    /// <summary>
    /// Levels 1 to 3 remain after the deletion. Level 3 is still there and restarts as itself,
    /// whereas level 5 is gone, so the boot scene is loaded and has to choose among those left.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, GameScenes.BootScene)]
    public void With_fewer_level_files_the_level_restarts_if_it_is_still_there_else_the_boot_scene_picks(int playing, int restarts)
    {
        StartAtLevel(playing);
        File.Delete(Path.Combine(_content, "levels", "level5.json"));
        File.Delete(Path.Combine(_content, "levels", "level4.json"));

        var restart = GameScenes.Reload(_session.Application, GameContent.Load(_content));
        // The second step leaves room for the boot scene to hand over to a level, as the range 1
        // to 3 below excludes the boot scene itself.
        _session.Host.Step(2);

        Assert.Equal(restarts, restart);
        Assert.False(_session.Application.Scenes.IsRegistered(4));
        Assert.InRange(_session.Application.Scenes.ActiveSceneBuildIndex, 1, 3);
    }

    [Fact]
    public void Watching_loads_a_change_once_two_looks_in_a_row_see_it()
    {
        StartAtLevel(1);
        var stamp = 1;
        var reload = new ContentReload(_session.Application, _content, watch: true, readStamp: _ => stamp);
        // With half the poll time per frame, a look falls on every second frame, which makes the
        // frame of the reload predictable.
        var half = ContentReload.PollSeconds / 2f;

        // Nothing saved: no reload however long it runs.
        Assert.DoesNotContain(true, Frames(reload, 8, half));

        // A save: the first look sees it, the next look sees it unchanged and loads it, once.
        stamp = 2;
        // Looks fall on the 2nd, 4th, 6th and 8th frame. The 2nd meets the new stamp, the 4th
        // meets it again and loads, and the later ones find nothing new.
        Assert.Equal([false, false, false, true, false, false, false, false], Frames(reload, 8, half));

        // A save still being written (the stamp moves at every look) waits for it to settle.
        Assert.DoesNotContain(true, Frames(reload, 8, half, () => stamp++));
        // The stamp now stands still, so the pending save loads. Together with the first save that
        // makes two reloads, the many intermediate stamps having caused none.
        Assert.Contains(true, Frames(reload, 8, half));
        Assert.Equal(2, reload.ReloadCount);
    }

    [Fact]
    public void Without_watching_saves_wait_for_F5()
    {
        StartAtLevel(1);
        var stamp = 1;
        var reload = new ContentReload(_session.Application, _content, watch: false, readStamp: _ => stamp);

        stamp = 2;

        // Twenty frames of a full poll time each would be ample for a watching reload to act on
        // the new stamp.
        Assert.DoesNotContain(true, Frames(reload, 20, ContentReload.PollSeconds));
        // A request is served at once, even with no time passed since the last call.
        Assert.True(reload.Update(0f, requested: true));
    }

    /// <summary>
    /// Either watching or a content folder of one's own is enough to get a reload, but a preview
    /// rules it out even when both are given.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]
    public void Only_a_run_that_makes_levels_reloads(bool watch, bool ownContent, bool preview, bool reloads)
    {
        var options = new LaunchOptions { WatchContent = watch, ContentDirectory = ownContent ? _content : null, Preview = preview };

        Assert.Equal(reloads, ContentReload.ForRun(_session.Application, options) is not null);
    }

    /// <summary>
    /// Plays a number of frames without a request and returns the answer of each, so tests can see
    /// in which frame a load happened. The optional action runs before each update, for example to
    /// move the stamp.
    /// </summary>
    private static bool[] Frames(ContentReload reload, int count, float seconds, Action? beforeEach = null)
    {
        var results = new bool[count];
        for (var i = 0; i < count; i++)
        {
            beforeEach?.Invoke();
            results[i] = reload.Update(seconds, requested: false);
        }

        return results;
    }

    private void StartAtLevel(int level)
    {
        // The saved number selects the level that the start brings up, so it must be set before
        // StartScenes. The assertion at the end stops a test early if another level came up.
        _session.Application.Preferences.SetInt("LastScene", level);
        Program.StartScenes(_session, GameContent.Load(_content));
        _session.Host.Step();
        Assert.Equal(level, _session.Application.Scenes.ActiveSceneBuildIndex);
    }

    private void Edit(string file, Action<JsonNode> change)
    {
        var path = Path.Combine(_content, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }
}
