/*
 * Scans the front end's whole assembly, found through AppIcon, for writable shared tables.
 */
using Tumble.Desktop.Platform;
using Tumble.Tests;

namespace Tumble.Desktop.Tests;

public class SharedTablesTests
{
    [Fact]
    public void No_shared_table_of_the_front_end_can_be_changed() =>
        Assert.Empty(WritableTables.In(typeof(AppIcon).Assembly));
}
