using Crashvale.Engine;
using Xunit;

namespace Crashvale.Engine.Tests.Hosts;

public class ScenePrefetchAlongsideTests
{
    [Fact]
    public void A_failing_piece_of_work_is_dropped_and_the_work_after_it_still_runs()
    {
        int ran = 0;
        Action fails = () => throw new InvalidOperationException("a table that cannot be read");
        Action counts = () => ran++;
        ScenePrefetch.Alongside.Add(fails);
        ScenePrefetch.Alongside.Add(counts);
        try
        {
            ScenePrefetch.RunAlongside();
            Assert.Equal(1, ran);
        }
        finally
        {
            ScenePrefetch.Alongside.Remove(fails);
            ScenePrefetch.Alongside.Remove(counts);
        }
    }
}
