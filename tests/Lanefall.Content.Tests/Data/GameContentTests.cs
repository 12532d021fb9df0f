using Lanefall.Content.Data;

namespace Lanefall.Content.Tests.Data;

public sealed class GameContentTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanefall-content-" + Guid.NewGuid().ToString("N"));

    public GameContentTests()
    {
        CopyShipped(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A copy of the shipped content folder, for a test to break.</summary>
    internal static void CopyShipped(string folder)
    {
        var source = GameContent.DefaultFolder;
        foreach (var file in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void The_shipped_content_loads_with_its_levels_in_order()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);

        Assert.Equal(new[] { "level1.json", "level2.json", "level3.json", "level4.json", "level5.json" }, content.Levels.Select(l => l.FileName));
        Assert.All(content.Levels, level => Assert.True(level.Gates.Count >= 1 && level.Waves.Count >= 1));
    }

    [Fact]
    public void Faults_of_several_files_come_in_one_report()
    {
        File.WriteAllText(Path.Combine(_folder, "levels", "level3.json"), "{ not json");
        var hero = Path.Combine(_folder, "hero.json");
        File.WriteAllText(hero, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(hero), "\"walkingSpeed\": [0-9.]+", "\"walkingSpeed\": -6"));
        File.Delete(Path.Combine(_folder, "enemies.json"));

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));

        Assert.Equal(new[] { "hero.json", "enemies.json", "level3.json" }, error.Details.Select(d => d.File));
        Assert.StartsWith("enemies.json: cannot be read", error.Faults[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_without_level_files_is_refused()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(_folder, "levels")))
        {
            File.Delete(file);
        }

        var error = Assert.Throws<ContentException>(() => GameContent.Load(_folder));

        Assert.Equal("levels/: holds no level file (*.json); the game needs at least one level", Assert.Single(error.Faults));
    }

    [Fact]
    public void Level_files_play_in_name_order_with_numbers_by_value()
    {
        var levels = Path.Combine(_folder, "levels");
        File.Move(Path.Combine(levels, "level2.json"), Path.Combine(levels, "level10.json"));

        var content = GameContent.Load(_folder);

        Assert.Equal(new[] { "level1.json", "level3.json", "level4.json", "level5.json", "level10.json" }, content.Levels.Select(l => l.FileName));
    }
}
