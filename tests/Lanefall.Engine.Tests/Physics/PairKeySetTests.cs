using Lanefall.Engine.Physics;

namespace Lanefall.Engine.Tests.Physics;

public class PairKeySetTests
{
    [Theory]
    // Few distinct keys crowd the table's runs, so removals shift keys across wrapped runs; many
    // keys make it grow while keys are being removed.
    [InlineData(40, 3000)]
    [InlineData(2000, 20000)]
    public void Adds_and_removes_in_any_order_leave_exactly_the_keys_a_plain_set_holds(int distinctKeys, int operations)
    {
        var random = new Random(11);
        var set = new PairKeySet();
        var expected = new HashSet<long>();
        for (var i = 0; i < operations; i++)
        {
            var key = ((long)random.Next(1, distinctKeys) << 32) | (uint)random.Next(1, 8);
            if (random.Next(3) == 0)
            {
                set.Remove(key);
                expected.Remove(key);
            }
            else
            {
                set.Add(key);
                expected.Add(key);
            }

            Assert.Equal(expected.Count, set.Count);
        }

        for (var id = 1L; id < distinctKeys; id++)
        {
            for (var other = 1; other < 8; other++)
            {
                var key = (id << 32) | (uint)other;
                Assert.Equal(expected.Contains(key), set.Contains(key));
            }
        }
    }
}
