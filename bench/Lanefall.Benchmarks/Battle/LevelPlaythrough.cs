using Lanefall.Autoplay;
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Preferences;
using Lanefall.Game;

namespace Lanefall.Benchmarks.Battle;

/// <summary>
/// One headless playthrough of level 1 by the autoplay bot, as a fresh player meets it: a new
/// application, the boot scene, the level from the pre-battle screen through the battle and the
/// boss duel to the win window and its button. The content files are read once, outside.
/// </summary>
internal sealed class LevelPlaythrough
{
    public const ulong Seed = 3;

    private readonly GameContent _content;

    public LevelPlaythrough(GameContent content) => _content = content;

    public static LevelPlaythrough Load() => new(GameContent.Load(GameContent.DefaultFolder));

    /// <summary>Plays level 1 to its end; the outcome and the frames it took.</summary>
    public (LevelOutcome Outcome, long Frames) Play()
    {
        var host = new HeadlessHost(new ApplicationOptions
        {
            StartupAssemblies = [typeof(Application).Assembly, GameAssembly.Assembly, ContentAssembly.Assembly],
            Preferences = new MemoryPreferenceStore(),
            Seed = Seed,
        })
        {
            FrameTime = HeadlessHost.DefaultFrameTime,
        };

        GameScenes.Start(host.Application, _content);
        var session = new AutoplaySession(host, Seed);
        LevelOutcome? outcome = null;
        if (!session.Play(1, finished => outcome = finished))
        {
            throw new InvalidOperationException("The bot did not finish level 1.");
        }

        return (outcome!, session.Frames);
    }
}
