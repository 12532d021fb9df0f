namespace Lanefall.Content.Data;

/// <summary>
/// Every data file the game runs on, loaded and checked together: the hero, the weapons, the
/// enemies, the duel and each level of <c>levels/</c>. Level files are taken in name order, numbers by value
/// (<c>level2.json</c> before <c>level10.json</c>); the first is build index 1.
/// </summary>
public sealed class GameContent
{
    public const string LevelsFolderName = "levels";

    private GameContent(string folder, string hash, HeroData hero, WeaponsData weapons, EnemiesData enemies, DuelData duel, IReadOnlyList<LevelData> levels)
    {
        Folder = folder;
        Hash = hash;
        Hero = hero;
        Weapons = weapons;
        Enemies = enemies;
        Duel = duel;
        Levels = levels;
    }

    /// <summary>Where the build copies the files: the <c>content</c> folder beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public string Folder { get; }

    /// <summary>The <see cref="ContentHash"/> of the files as they were read: the same files give the same 64 hex digits.</summary>
    public string Hash { get; }

    public HeroData Hero { get; }

    /// <summary>The three weapons in inventory order (sword, crossbow, staff).</summary>
    public WeaponsData Weapons { get; }

    public EnemiesData Enemies { get; }

    /// <summary>The boss duel's tap meter: taps to fill it and seconds for tapping.</summary>
    public DuelData Duel { get; }

    /// <summary>At least one; level scene i + 1 plays <c>Levels[i]</c>.</summary>
    public IReadOnlyList<LevelData> Levels { get; }

    /// <summary>
    /// Loads and checks every file of <paramref name="folder"/>. Nothing half-loaded is returned:
    /// one fault anywhere stops the load, and the exception lists every fault of every file.
    /// </summary>
    /// <exception cref="ContentException">A file is missing, cannot be read, is not JSON or holds faults.</exception>
    public static GameContent Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var report = new ContentReport();
        using var hash = new ContentHash();
        var hero = Read(folder, HeroDataLoader.FileName, report, hash, HeroDataLoader.Read);
        var weapons = Read(folder, WeaponsFile.DefaultFileName, report, hash, WeaponsFile.Read);
        var enemies = Read(folder, EnemyDataLoader.FileName, report, hash, EnemyDataLoader.Read);
        var duel = Read(folder, DuelDataLoader.FileName, report, hash, DuelDataLoader.Read);
        var levels = new List<LevelData>();
        foreach (var path in LevelFiles(folder, report))
        {
            var name = LevelsFolderName + "/" + Path.GetFileName(path);
            var level = Read(folder, name, report, hash, root => LevelDataLoader.Read(root, EnemyDataLoader.Kinds));
            if (level is not null)
            {
                levels.Add(level);
            }
        }

        report.ThrowIfAny();
        return new GameContent(folder, hash.Finish(), hero!, weapons!, enemies!, duel!, levels);
    }

    /// <summary>Reads one file, adds the text read to the hash (so the hash is of what was checked), and checks it.</summary>
    private static T? Read<T>(string folder, string name, ContentReport report, ContentHash hash, Func<ContentNode, T?> read)
    {
        var text = ContentFile.ReadText(Path.Combine(folder, name), report);
        if (text is null)
        {
            return default;
        }

        hash.Add(name, text);
        return ContentFile.Parse(text, Path.GetFileName(name), report, read);
    }

    /// <summary>The level files in play order; a fault when there is none.</summary>
    public static IReadOnlyList<string> LevelFiles(string folder, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(report);
        var levels = Path.Combine(folder, LevelsFolderName);
        string[] files;
        try
        {
            files = Directory.Exists(levels) ? Directory.GetFiles(levels, "*.json") : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.AddFileFault(LevelsFolderName + "/", $"cannot be read ({e.Message})");
            return Array.Empty<string>();
        }

        if (files.Length == 0)
        {
            report.AddFileFault(LevelsFolderName + "/", "holds no level file (*.json); the game needs at least one level");
        }

        Array.Sort(files, static (a, b) => NaturalOrder.Compare(Path.GetFileName(a), Path.GetFileName(b)));
        return files;
    }
}
