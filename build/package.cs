// Builds the archives a player downloads: the game for linux-x64, win-x64 and osx-arm64, each
// self-contained (no .NET to install), with its data files, font, icon, licences and a short
// README beside the executable.
//
//   dotnet run build/package.cs                              all three, into artifacts/
//   dotnet run build/package.cs -- --rid linux-x64           one (the option may be repeated)
//   dotnet run build/package.cs -- --output DIR              somewhere else
//   dotnet run build/package.cs -- --runtime 10.0.12         the .NET runtime's version to ship
//
// Each archive holds one folder, Lanefall-VERSION-RID, with Lanefall (Lanefall.exe on Windows).
// The runtime packs (runtime, program host, ahead-of-time compiler) come through the NuGet sources
// the machine uses, at the version the SDK names for them, or at --runtime's for all of them: for
// an SDK that names a version the sources do not serve for every platform. The script checks what it made before it packs it: no debugging symbols, the
// files a player needs, and on Windows an executable marked as a windowed application.
using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Xml.Linq;

string[] supported = ["linux-x64", "win-x64", "osx-arm64"];
var root = Path.GetFullPath(Path.Combine(ScriptFolder(), ".."));
var output = Path.Combine(root, "artifacts");
var rids = new List<string>();
string? runtime = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rid" when i + 1 < args.Length && supported.Contains(args[i + 1]):
            rids.Add(args[++i]);
            break;
        case "--output" when i + 1 < args.Length:
            output = Path.GetFullPath(args[++i]);
            break;
        case "--runtime" when i + 1 < args.Length && Version.TryParse(args[i + 1], out _):
            runtime = args[++i];
            break;
        default:
            Console.Error.WriteLine($"package: unexpected \"{args[i]}\". Usage: dotnet run build/package.cs -- [--rid {string.Join("|", supported)}]... [--output DIR] [--runtime X.Y.Z]");
            return 2;
    }
}

if (rids.Count == 0)
{
    rids.AddRange(supported);
}

var version = XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").First().Value.Trim();
Directory.CreateDirectory(output);
foreach (var rid in rids.Distinct())
{
    var watch = Stopwatch.StartNew();
    var name = $"Lanefall-{version}-{rid}";
    var stage = Path.Combine(output, "stage", name);
    if (Directory.Exists(stage))
    {
        Directory.Delete(stage, recursive: true);
    }

    Console.WriteLine($"package: {name}");
    var project = Path.Combine(root, "src", "Lanefall.Desktop", "Lanefall.Desktop.csproj");
    List<string> publish =
    [
        "publish", project, "-c", "Release", "-r", rid, "--self-contained", "--nologo",
        "-p:PublishSingleFile=true", "-p:DebugType=None", "-p:DebugSymbols=false",
        // Only the runtime the game uses is fetched, not every framework's pack for the platform.
        "-p:DisableTransitiveFrameworkReferenceDownloads=true",
        // The game's assemblies are compiled ahead of time; the runtime's come so compiled already.
        // One composite image of both starts no faster here, is 12 MB larger and takes 40 s more to build.
        "-p:PublishReadyToRunComposite=false",
        "-o", stage,
    ];
    if (runtime is not null)
    {
        publish.Add($"-p:RuntimeFrameworkVersion={runtime}");
    }

    var status = Run("dotnet", [.. publish]);
    if (status != 0)
    {
        Console.Error.WriteLine($"package: dotnet publish for {rid} failed (status {status}).");
        return 1;
    }

    var windows = rid.StartsWith("win", StringComparison.Ordinal);
    var executable = windows ? "Lanefall.exe" : "Lanefall";
    File.Move(Path.Combine(stage, windows ? "Lanefall.Desktop.exe" : "Lanefall.Desktop"), Path.Combine(stage, executable));

    var release = Path.Combine(root, "build", "release");
    File.WriteAllText(Path.Combine(stage, "README.txt"), File.ReadAllText(Path.Combine(release, "README.txt")).Replace("{VERSION}", version, StringComparison.Ordinal));
    var licences = Directory.CreateDirectory(Path.Combine(stage, "LICENSES")).FullName;
    foreach (var file in Directory.GetFiles(Path.Combine(release, "LICENSES")))
    {
        File.Copy(file, Path.Combine(licences, Path.GetFileName(file)));
    }

    File.Copy(Path.Combine(stage, "Assets", "DejaVuFonts-LICENSE.txt"), Path.Combine(licences, "DejaVuFonts-LICENSE.txt"));
    var runtimePack = RuntimePack(Path.Combine(root, "src", "Lanefall.Desktop", "obj", "project.assets.json"), rid);
    File.Copy(Path.Combine(runtimePack, "LICENSE.TXT"), Path.Combine(licences, "dotnet-LICENSE.txt"));
    File.Copy(Path.Combine(runtimePack, "THIRD-PARTY-NOTICES.TXT"), Path.Combine(licences, "dotnet-THIRD-PARTY-NOTICES.txt"));
    if (rid.StartsWith("linux", StringComparison.Ordinal))
    {
        foreach (var file in Directory.GetFiles(Path.Combine(release, "linux")))
        {
            File.Copy(file, Path.Combine(stage, Path.GetFileName(file)));
        }
    }

    var problems = Check(stage, executable, windows);
    if (problems.Count > 0)
    {
        Console.Error.WriteLine($"package: {name} is not fit to ship:");
        problems.ForEach(p => Console.Error.WriteLine("  " + p));
        return 1;
    }

    var archive = Path.Combine(output, name + (windows ? ".zip" : ".tar.gz"));
    File.Delete(archive);
    if (windows)
    {
        ZipFile.CreateFromDirectory(stage, archive, CompressionLevel.Optimal, includeBaseDirectory: true);
    }
    else
    {
        WriteTarGz(stage, name, archive);
    }

    Directory.Delete(stage, recursive: true);
    Console.WriteLine($"package: {archive} ({new FileInfo(archive).Length / (1024.0 * 1024.0):0.0} MB) in {watch.Elapsed.TotalSeconds:0} s");
}

Directory.Delete(Path.Combine(output, "stage"), recursive: true);
return 0;

static int Run(string program, params string[] arguments)
{
    var start = new ProcessStartInfo(program) { UseShellExecute = false };
    foreach (var argument in arguments)
    {
        start.ArgumentList.Add(argument);
    }

    using var process = Process.Start(start)!;
    process.WaitForExit();
    return process.ExitCode;
}

// The runtime pack the publish used, from its restore's record: its licence and notices ship too.
static string RuntimePack(string assetsFile, string rid)
{
    using var assets = JsonDocument.Parse(File.ReadAllText(assetsFile));
    var folder = assets.RootElement.GetProperty("packageFolders").EnumerateObject().First().Name;
    var packName = $"Microsoft.NETCore.App.Runtime.{rid}";
    foreach (var framework in assets.RootElement.GetProperty("project").GetProperty("frameworks").EnumerateObject())
    {
        foreach (var download in framework.Value.GetProperty("downloadDependencies").EnumerateArray())
        {
            if (download.GetProperty("name").GetString() == packName)
            {
                var version = download.GetProperty("version").GetString()!.Trim('[', ']').Split(',')[0].Trim();
                return Path.Combine(folder, packName.ToLowerInvariant(), version);
            }
        }
    }

    throw new InvalidOperationException($"{assetsFile} names no {packName}: was the publish for {rid}?");
}

static List<string> Check(string stage, string executable, bool windows)
{
    var problems = new List<string>();
    string[] needed =
    [
        executable, "README.txt", "content/hero.json", "content/weapons.json", "content/enemies.json", "content/levels/level1.json",
        "content/schemas/level.schema.json", "Assets/DejaVuSans-Bold.ttf", "Assets/lanefall.png", "LICENSES/README.txt",
        "LICENSES/DejaVuFonts-LICENSE.txt", "LICENSES/dotnet-LICENSE.txt",
    ];
    foreach (var file in needed)
    {
        if (!File.Exists(Path.Combine(stage, file)))
        {
            problems.Add($"{file} is missing");
        }
    }

    foreach (var file in Directory.GetFiles(stage, "*", SearchOption.AllDirectories))
    {
        if (file.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".dbg", StringComparison.OrdinalIgnoreCase))
        {
            problems.Add($"{Path.GetRelativePath(stage, file)}: debugging symbols do not ship");
        }
    }

    if (windows && File.Exists(Path.Combine(stage, executable)))
    {
        // The PE header's subsystem: 2 is a windowed application, 3 a console one that opens a console window.
        var pe = File.ReadAllBytes(Path.Combine(stage, executable));
        var header = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(0x3C));
        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(header + 24 + 68));
        if (subsystem != 2)
        {
            problems.Add($"{executable} is not a windowed application (subsystem {subsystem}): it would open a console window");
        }
    }

    return problems;
}

// Explicit modes, so the archive is the same whatever umask the machine that made it had.
static void WriteTarGz(string stage, string name, string archive)
{
    using var file = File.Create(archive);
    using var gzip = new GZipStream(file, CompressionLevel.Optimal);
    using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
    var time = DateTimeOffset.UtcNow;
    AddFolder(tar, stage, name, time);
}

static void AddFolder(TarWriter tar, string folder, string entryName, DateTimeOffset time)
{
    const UnixFileMode Folder = (UnixFileMode)0b111_101_101;
    const UnixFileMode Program = (UnixFileMode)0b111_101_101;
    const UnixFileMode Data = (UnixFileMode)0b110_100_100;
    tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, entryName + "/") { Mode = Folder, ModificationTime = time });
    foreach (var path in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
    {
        var fileName = Path.GetFileName(path);
        var runs = fileName == "Lanefall" || fileName.EndsWith(".sh", StringComparison.Ordinal)
            || fileName.EndsWith(".so", StringComparison.Ordinal) || fileName.EndsWith(".dylib", StringComparison.Ordinal);
        using var data = File.OpenRead(path);
        tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, $"{entryName}/{fileName}")
        {
            Mode = runs ? Program : Data,
            ModificationTime = time,
            DataStream = data,
        });
    }

    foreach (var path in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
    {
        AddFolder(tar, path, $"{entryName}/{Path.GetFileName(path)}", time);
    }
}

static string ScriptFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
