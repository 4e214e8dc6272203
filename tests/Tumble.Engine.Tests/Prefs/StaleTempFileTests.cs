/*
 * Checks the clean-up of leftover temp files in PlayerPrefs.Open, and the names AtomicFile.Write
 * gives them. A name holds the target file, the writer's process id and 32 hex digits, which lets
 * the clean-up tell an ended writer's file from a write in progress.
 */
using System.Diagnostics;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;

namespace Tumble.Engine.Tests.Prefs;

/// <summary>The copies that writes killed before their rename leave behind are removed when the store opens.</summary>
public sealed class StaleTempFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static int PidOfAnEndedProcess()
    {
        // Waiting for the exit gives an id that was real but no longer belongs to a running
        // writer.
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }

    [Fact]
    public void Temp_files_of_ended_writers_and_old_ones_go_and_everything_else_stays()
    {
        var now = DateTime.UtcNow;
        var ended = PidOfAnEndedProcess();
        var live = Environment.ProcessId;
        const string id = "0123456789abcdef0123456789abcdef", other = "fedcba9876543210fedcba9876543210";

        string Temp(string name, DateTime written)
        {
            var path = _temp.Write(name, "a whole copy of the settings");
            // Must follow the write, which stamps the file with the current time.
            File.SetLastWriteTimeUtc(path, written);
            return path;
        }

        // Either reason is enough: the writer has ended, even if the file is new, or the file is
        // two minutes old, even if its process is alive.
        string[] removed =
        [
            Temp($".prefs.json.{ended}.{id}.tmp", now),
            Temp($".window.json.{ended}.{id}.tmp", now),
            Temp($".prefs.json.{live}.{id}.tmp", now.AddMinutes(-2)),
            Temp($".prefs.json.{id}.tmp", now.AddMinutes(-2)), // written before the process number was in the name
        ];
        string[] kept =
        [
            Temp($".prefs.json.{live}.{other}.tmp", now.AddSeconds(-5)), // a write still going on
            Temp($".prefs.json.{other}.tmp", now),
            Temp(".notes.tmp", now.AddDays(-3)),
            Temp($"prefs.json.{ended}.{id}.tmp", now.AddDays(-3)),
            Temp("backup.tmp", now.AddDays(-3)),
        ];
        // Named like a leftover, but a directory. GetFiles does not list directories, hence the
        // separate check below.
        Directory.CreateDirectory(_temp.File($".folder.{ended}.{id}.tmp"));

        var prefs = PlayerPrefs.Open(_temp.Path, Log.Silent(), now);

        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(_temp.Path).Order(StringComparer.Ordinal));
        Assert.True(Directory.Exists(_temp.File($".folder.{ended}.{id}.tmp")));
        Assert.All(removed, path => Assert.False(File.Exists(path)));
        Assert.NotNull(prefs.Folder);
    }

    [Fact]
    public void A_write_names_its_temp_file_after_the_file_and_this_process()
    {
        string? seen = null;
        // The callback runs while the temp file exists and window.json does not yet, so Single
        // finds exactly one file.
        AtomicFile.Write(_temp.File("window.json"), "{}"u8, beforeReplace: () => seen = Directory.GetFiles(_temp.Path).Single());

        Assert.Matches($@"/\.window\.json\.{Environment.ProcessId}\.[0-9a-f]{{32}}\.tmp$", seen);
        Assert.Equal(new[] { _temp.File("window.json") }, Directory.GetFiles(_temp.Path));
    }
}
