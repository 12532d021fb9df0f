/*
 * Compare walks both strings in step, sending paired digit runs to CompareDigits and comparing
 * other characters by code unit; the first difference decides, then the length left over.
 */
namespace Lanefall.Content.Data;

/// <summary>Orders names as a person reads them: runs of digits by value, so "level2" comes before "level10".</summary>
public static class NaturalOrder
{
    public static int Compare(string? a, string? b)
    {
        if (a is null || b is null)
        {
            // Null sorts before any string; two nulls are equal.
            return a is null ? b is null ? 0 : -1 : 1;
        }

        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                var startA = i;
                var startB = j;
                while (i < a.Length && char.IsAsciiDigit(a[i]))
                {
                    i++;
                }

                while (j < b.Length && char.IsAsciiDigit(b[j]))
                {
                    j++;
                }

                var byValue = CompareDigits(a.AsSpan(startA, i - startA), b.AsSpan(startB, j - startB));
                if (byValue != 0)
                {
                    return byValue;
                }

                // Equal runs can differ in length ("07" and "7"), so i and j may part here.
                continue;
            }

            var byChar = a[i].CompareTo(b[j]);
            if (byChar != 0)
            {
                return byChar;
            }

            i++;
            j++;
        }

        var byLength = (a.Length - i).CompareTo(b.Length - j);
        // Names differing only in leading zeros tie until here; ordinal order puts "a07" before
        // "a7", so 0 means identical strings.
        return byLength != 0 ? byLength : string.CompareOrdinal(a, b);
    }

    private static int CompareDigits(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        // With zeros trimmed, the longer run is the larger number, so nothing is parsed and long
        // runs cannot overflow.
        a = a.TrimStart('0');
        b = b.TrimStart('0');
        if (a.Length != b.Length)
        {
            return a.Length.CompareTo(b.Length);
        }

        return a.SequenceCompareTo(b);
    }
}
