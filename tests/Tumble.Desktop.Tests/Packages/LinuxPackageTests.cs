/*
 * Runs the install.sh of an unpacked archive as a child process and inspects the files it leaves.
 * Run points the script at a prefix inside the test's temporary folder, which installing, starting
 * the launcher and uninstalling then share. One test expects the prefix itself to be gone after
 * uninstalling; the other puts a foreign file there first and expects just that file and its
 * folders to remain. LinuxPackageFact skips both when the environment variable leads to no
 * install.sh.
 */
using System.Diagnostics;

namespace Tumble.Desktop.Tests.Packages;

/// <summary>The unpacked Linux release archive (the folder <c>TUMBLE_LINUX_PACKAGE</c> names): its install.sh, both ways.</summary>
public sealed class LinuxPackageTests : IDisposable
{
    public const string Variable = "TUMBLE_LINUX_PACKAGE";
    private readonly TempFolder _temp = new();

    /// <summary>
    /// Null when the variable is unset, but the attribute has then skipped the tests, so a running
    /// test body finds a value.
    /// </summary>
    private static string Package => Environment.GetEnvironmentVariable(Variable)!;

    private string Prefix => _temp.File("prefix with space");

    private (int Code, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["PREFIX"] = Prefix;
        start.Environment["TUMBLE_PREFS_DIR"] = _temp.File("prefs");
        using var p = Process.Start(start)!;
        // Both streams are read while the program runs: a child that fills an unread pipe would
        // block and not exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill(entireProcessTree: true);
        return (p.ExitCode, output.Result + error.Result);
    }

    [LinuxPackageFact]
    public void Install_puts_the_launcher_desktop_file_and_icons_under_the_prefix_and_uninstall_removes_all_of_it()
    {
        var install = Run(Path.Combine(Package, "install.sh"));
        Assert.True(install.Code == 0, install.Output);

        var launcher = Path.Combine(Prefix, "bin", "tumble");
        var version = Run(launcher, "--version");
        Assert.True(version.Code == 0, version.Output);
        var desktop = File.ReadAllLines(Path.Combine(Prefix, "share", "applications", "tumble.desktop"));
        Assert.Contains($"Exec={launcher}", desktop);
        Assert.Contains("Icon=tumble", desktop);
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(Prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "tumble.png")), $"no {size} px icon");
        Assert.True(File.Exists(Path.Combine(Prefix, "share", "metainfo", "tumble.metainfo.xml")));

        var uninstall = Run(Path.Combine(Package, "install.sh"), "--uninstall");
        Assert.True(uninstall.Code == 0, uninstall.Output);
        // The message argument is evaluated even when the assertion holds, and enumerating a
        // missing folder would throw, hence the second existence check.
        Assert.False(Directory.Exists(Prefix), Directory.Exists(Prefix) ? string.Join("\n", Directory.EnumerateFileSystemEntries(Prefix, "*", SearchOption.AllDirectories)) : "");
    }

    [LinuxPackageFact]
    public void Uninstall_leaves_what_others_keep_under_the_prefix()
    {
        var other = Path.Combine(Prefix, "share", "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        File.WriteAllText(other, "[Desktop Entry]\n");
        Assert.Equal(0, Run(Path.Combine(Package, "install.sh")).Code);
        Assert.Equal(0, Run(Path.Combine(Package, "install.sh"), "--uninstall").Code);

        // Folders are listed as well as files, so even an empty bin left behind would fail the
        // comparison.
        var left = Directory.EnumerateFileSystemEntries(Prefix, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(Prefix, p)).Order();
        Assert.Equal(["share", Path.Combine("share", "applications"), Path.Combine("share", "applications", "other.desktop")], left);
    }

    public void Dispose() => _temp.Dispose();
}

public sealed class LinuxPackageFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip during construction makes xunit report the test as skipped, with this reason,
    /// without running its body.
    /// </summary>
    public LinuxPackageFactAttribute()
    {
        var folder = Environment.GetEnvironmentVariable(LinuxPackageTests.Variable);
        if (string.IsNullOrEmpty(folder) || !File.Exists(Path.Combine(folder, "install.sh")))
            Skip = $"{LinuxPackageTests.Variable} names no unpacked Linux archive (./test.sh makes one with package.sh)";
    }
}
