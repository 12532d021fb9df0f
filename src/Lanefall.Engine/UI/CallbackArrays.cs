/*
 * Each change builds a new array and leaves the old one untouched, so a loop already walking the
 * old array is undisturbed.
 */
namespace Lanefall.Engine.UI;

/// <summary>The copy-on-write steps the callback lists share.</summary>
internal static class CallbackArrays
{
    public static TDelegate[] Append<TDelegate>(TDelegate[] source, TDelegate item)
    {
        var copy = new TDelegate[source.Length + 1];
        source.CopyTo(copy, 0);
        copy[^1] = item;
        return copy;
    }

    /// <summary>
    /// Swaps the caller's field only on a match; removing B from A, B, C copies one item before
    /// index 1 and one after.
    /// </summary>
    public static bool RemoveLast<TDelegate>(ref TDelegate[] source, TDelegate item)
    {
        var index = Array.LastIndexOf(source, item);
        if (index < 0)
        {
            return false;
        }

        var copy = new TDelegate[source.Length - 1];
        Array.Copy(source, 0, copy, 0, index);
        Array.Copy(source, index + 1, copy, index, source.Length - index - 1);
        source = copy;
        return true;
    }
}
