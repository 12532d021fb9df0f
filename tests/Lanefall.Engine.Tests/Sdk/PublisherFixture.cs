using System.Numerics;
using System.Text.Json;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.Sdk;

/// <summary>
/// An application with a <see cref="LocalPublisherSdk"/> writing into a fresh temporary folder
/// (its "data" subfolder unless told otherwise, not created yet), in a 540 × 960 window, with a game scene holding one
/// full-screen game button that counts its clicks. A fixture deletes only the folder it made itself.
/// </summary>
internal sealed class PublisherFixture : IDisposable
{
    private readonly TemporaryFolder? _ownRoot;

    public PublisherFixture(string? root = null, Func<DateTimeOffset>? utcNow = null, string dataFolder = "data")
    {
        if (root is null)
        {
            _ownRoot = new TemporaryFolder();
            root = _ownRoot.Path;
        }

        Root = root;
        DataFolder = Path.Combine(Root, dataFolder);
        Sdk = new LocalPublisherSdk(DataFolder, utcNow);
        Host = new HeadlessHost(new ApplicationOptions { PublisherSdk = Sdk, LogSinks = [Log] });
        App.Ui.ScreenSize = new Vector2(540, 960);
        App.Scenes.Register(1, "Game", BuildGameScene);
        App.Scenes.Register(2, "Other", BuildGameScene);
        App.Scenes.LoadSceneNow(1);
    }

    public string Root { get; }

    public string DataFolder { get; }

    public LocalPublisherSdk Sdk { get; }

    public CapturedLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public Application App => Host.Application;

    public int GameClicks { get; private set; }

    /// <summary>Each line of the file, parsed.</summary>
    public List<JsonElement> Lines()
    {
        var lines = new List<JsonElement>();
        foreach (var line in File.ReadAllLines(Sdk.FilePath))
        {
            using var document = JsonDocument.Parse(line);
            lines.Add(document.RootElement.Clone());
        }

        return lines;
    }

    public List<string> Events() => Lines().ConvertAll(static l => l.GetProperty("event").GetString()!);

    /// <summary>Texts of the ad labels now on screen, in hierarchy order.</summary>
    public List<string> ShownAdTexts() =>
        Sdk.AdCanvas is { } canvas ? canvas.GetComponentsInChildren<UiText>().Select(static t => t.Text).ToList() : new List<string>();

    /// <summary>A finger lands on the centre of the rectangle and lifts there, one frame each.</summary>
    public void Tap(RectTransform target) => TapAt(target.Canvas!, target.CanvasRect.Center);

    public void Tap(Component target) => Tap(target.GetComponent<RectTransform>()!);

    public void TapAt(Canvas canvas, Vector2 canvasPoint)
    {
        var screen = canvas.CanvasToScreen(canvasPoint);
        Host.Step([new Touch(1, screen, TouchPhase.Began)]);
        Host.Step([new Touch(1, screen, TouchPhase.Ended)]);
    }

    public void Dispose()
    {
        Sdk.Dispose();
        _ownRoot?.Dispose();
    }

    private void BuildGameScene(Scene scene)
    {
        var canvas = scene.CreateObject("Game Canvas").AddComponent<Canvas>();
        var buttonObject = scene.CreateObject("Game Button", canvas.Transform);
        buttonObject.AddComponent<RectTransform>().Stretch();
        buttonObject.AddComponent<UiButton>().OnClick.Add(() => GameClicks++);
    }
}
