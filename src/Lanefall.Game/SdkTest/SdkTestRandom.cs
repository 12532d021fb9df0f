using Lanefall.Engine;

namespace Lanefall.Game.SdkTest;

/// <summary>The draws the test panel makes up its data with; bounds are inclusive at both ends.</summary>
internal static class SdkTestRandom
{
    /// <summary>The skins the made-up level starts name, in this order.</summary>
    public static string[] NewSkinArray() => ["halloween", "new_year", "knight_armor", "thron_style"];

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Inclusive(int min, int max) => Application.Current.Random.Range(min, max + 1);

    public static T Element<T>(T[] array) => array[Application.Current.Random.Range(0, array.Length)];

    /// <summary>True when a uniform number in [0, 1] is greater than 0.5.</summary>
    public static bool Bool() => Application.Current.Random.Value > 0.5f;
}
