using System.Globalization;

namespace Tumble.Desktop.Tests.Menus;

/// <summary>One line of the interface report the game writes (<c>TUMBLE_UI_REPORT</c>): what is drawn, and where.</summary>
public sealed record DrawnElement(string Kind, string Name, string Content, int X, int Y, int Width, int Height, string State, bool Focused)
{
    public bool Contains(DrawnElement other) =>
        Math.Abs(other.X - X) * 2 <= Width && Math.Abs(other.Y - Y) * 2 <= Height;
}

/// <summary>The latest interface report of a running game, read and waited on by window tests.</summary>
public sealed class DrawnInterface(string path)
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    public string Path { get; } = path;

    public IReadOnlyList<DrawnElement> Read()
    {
        string text;
        try
        {
            text = File.ReadAllText(Path);
        }
        catch (FileNotFoundException)
        {
            return [];
        }

        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('\t'))
            .Where(f => f.Length >= 9)
            .Select(f => new DrawnElement(f[0], f[1], f[2], Int(f[3]), Int(f[4]), Int(f[5]), Int(f[6]), f[7], f[8] == "focused"))
            .ToList();
    }

    /// <summary>Waits until the report holds a match, and returns the whole report of that moment.</summary>
    public IReadOnlyList<DrawnElement> WaitFor(Func<IReadOnlyList<DrawnElement>, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        IReadOnlyList<DrawnElement> last = [];
        while (DateTime.UtcNow < deadline)
        {
            last = Read();
            if (condition(last)) return last;
            Thread.Sleep(40);
        }

        throw new TimeoutException($"Never saw {what}. The screen last showed:\n{string.Join('\n', last.Select(e => $"{e.Kind} {e.Name} '{e.Content}' {e.State}{(e.Focused ? " focused" : "")}"))}");
    }

    public DrawnElement WaitForText(string text) =>
        WaitFor(r => r.Any(e => e.Kind == "text" && e.Content == text), $"the text \"{text}\"").First(e => e.Kind == "text" && e.Content == text);

    public DrawnElement WaitForControl(string name) =>
        WaitFor(r => r.Any(e => e.Kind == "control" && e.Name == name && e.State != "Disabled"), $"the control {name}")
            .First(e => e.Kind == "control" && e.Name == name);

    public DrawnElement WaitForFocus(string name) =>
        WaitFor(r => r.Any(e => e.Focused && e.Name == name), $"the focus on {name}").First(e => e.Focused);

    /// <summary>The texts drawn inside a control, such as a level button's number or a mode button's percentage.</summary>
    public static IEnumerable<DrawnElement> Inside(IReadOnlyList<DrawnElement> report, DrawnElement control) =>
        report.Where(e => e != control && control.Contains(e));

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
