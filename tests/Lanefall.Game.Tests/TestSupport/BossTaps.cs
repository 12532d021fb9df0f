using System.Reflection;
using Lanefall.Engine.UI;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.TestSupport;

/// <summary>Reaches the HUD's static tap event as the tap meter would: fires it and tells how many handlers it holds.</summary>
internal static class BossTaps
{
    private static readonly FieldInfo Field =
        typeof(UIManager).GetField("s_onBossFightTap", BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingFieldException(nameof(UIManager), "s_onBossFightTap");

    private static CallbackList List => (CallbackList)Field.GetValue(null)!;

    public static int Count => List.Count;

    public static void Tap() => List.Invoke();
}
