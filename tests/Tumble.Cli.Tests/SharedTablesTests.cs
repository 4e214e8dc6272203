using System.Reflection;
using Tumble.Tests;

namespace Tumble.Cli.Tests;

public class SharedTablesTests
{
    public static TheoryData<string> Assemblies => ["Tumble.Engine", "Tumble.Game", "Tumble.Cli"];

    // One world's code changing a shared table would change it for every other world and every later game.
    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_shared_table_can_be_changed(string assembly) =>
        Assert.Empty(WritableTables.In(Assembly.Load(assembly)));
}
