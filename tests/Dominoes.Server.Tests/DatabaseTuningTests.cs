/*
 * Checks that Database.Tuned keeps the pool, preparation and reset settings a connection string
 * names, and supplies the missing ones, the pool size from the processor count.
 */
using Dominoes.Server.Storage;

namespace Dominoes.Server.Tests;

/// <summary>The PostgreSQL pool and statement preparation: set for the node unless the operator's connection string says otherwise.</summary>
public sealed class DatabaseTuningTests
{
    /// <summary>
    /// Expected pools fit four per processor up to 100: 4 gives 16, 16 gives 64, 64 gives 100. The
    /// last row shows that key case does not matter.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Username=u", 4, 16, 64, true)]
    [InlineData("Host=db;Username=u", 16, 64, 64, true)]
    [InlineData("Host=db;Username=u", 64, 100, 64, true)]
    [InlineData("Host=db;Username=u;Maximum Pool Size=7;Max Auto Prepare=0;No Reset On Close=false", 16, 7, 0, false)]
    [InlineData("Host=db;Username=u;maximum pool size=9", 16, 9, 64, true)]
    public void Defaults_fill_only_what_the_connection_string_leaves_out(string connection, int processors, int pool, int prepared, bool noReset)
    {
        var tuned = Database.Tuned(connection, processors);
        Assert.Equal((pool, prepared, noReset, "db"), (tuned.MaxPoolSize, tuned.MaxAutoPrepare, tuned.NoResetOnClose, tuned.Host));
    }
}
