using System.Globalization;
using Lanefall.Engine.Replays;

namespace Lanefall.Desktop.Replays;

/// <summary>
/// The settings of a run that change how it plays, as a replay's header keeps them: which scenes
/// run (the game, the preview or the SDK test panel), the screen shake's factor (shakes move the
/// camera), the interface's size (widgets sit elsewhere, so a touch meets another one) and whether
/// the social service fails. Window settings that change nothing of the game
/// (volume, size, full screen) are not among them. A new one is a property, a name and a line in
/// each method.
/// </summary>
internal sealed record PlaySettings(string Scenes, float ScreenShake, float InterfaceScale, bool SocialFails)
{
    public const string GameScenes = "game";
    public const string PreviewScenes = "preview";
    public const string SdkTestScenes = "sdk-test";

    private const string ScenesName = "scenes";
    private const string ScreenShakeName = "screen-shake";
    private const string InterfaceScaleName = "interface-scale";
    private const string SocialFailsName = "social-fail";

    public static string ScenesOf(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.SdkTest ? SdkTestScenes : options.Preview ? PreviewScenes : GameScenes;
    }

    public IReadOnlyList<ReplaySetting> ToList() =>
    [
        new(ScenesName, Scenes),
        new(ScreenShakeName, ScreenShake.ToString("R", CultureInfo.InvariantCulture)),
        new(InterfaceScaleName, InterfaceScale.ToString("R", CultureInfo.InvariantCulture)),
        new(SocialFailsName, SocialFails ? "true" : "false"),
    ];

    /// <summary>The settings a replay was recorded with, or null with the reason it cannot be played by this game.</summary>
    public static PlaySettings? FromHeader(ReplayHeader header, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(header);
        foreach (var setting in header.Settings)
        {
            if (setting.Name is not (ScenesName or ScreenShakeName or InterfaceScaleName or SocialFailsName))
            {
                problem = $"it was recorded with a setting this game does not know (\"{setting.Name}\" = \"{setting.Value}\")";
                return null;
            }
        }

        var scenes = header.FindSetting(ScenesName);
        var shakeText = header.FindSetting(ScreenShakeName);
        var scaleText = header.FindSetting(InterfaceScaleName);
        var socialText = header.FindSetting(SocialFailsName);
        if (scenes is not (GameScenes or PreviewScenes or SdkTestScenes))
        {
            problem = $"its setting \"{ScenesName}\" is \"{scenes}\", not {GameScenes}, {PreviewScenes} or {SdkTestScenes}";
            return null;
        }

        if (!float.TryParse(shakeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var shake) || !float.IsFinite(shake) || shake < 0f)
        {
            problem = $"its setting \"{ScreenShakeName}\" is \"{shakeText}\", not a factor of 0 or more";
            return null;
        }

        if (!float.TryParse(scaleText, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !(scale >= Engine.UI.UiSystem.MinimumScale && scale <= Engine.UI.UiSystem.MaximumScale))
        {
            problem = $"its setting \"{InterfaceScaleName}\" is \"{scaleText}\", not an interface size from {Engine.UI.UiSystem.MinimumScale} to {Engine.UI.UiSystem.MaximumScale}";
            return null;
        }

        if (socialText is not ("true" or "false"))
        {
            problem = $"its setting \"{SocialFailsName}\" is \"{socialText}\", not true or false";
            return null;
        }

        problem = null;
        return new PlaySettings(scenes, shake, scale, socialText == "true");
    }
}
