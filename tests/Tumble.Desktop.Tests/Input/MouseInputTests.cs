using System.Numerics;
using Tumble.Desktop.Input;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Input;
using Tumble.Engine.UI;

namespace Tumble.Desktop.Tests.Input;

/// <summary>The mouse as the window's callbacks deliver it, into the game's input, without a window.</summary>
public class MouseInputTests
{
    private const int Height = 720;
    private const float Dt = 1f / 60;

    /// <summary>Edges such as "d100,600 u130,560" (press or release at a window position), in the order they came.</summary>
    private static IEnumerable<(bool Pressed, Vector2 At)> Edges(string edges) =>
        edges.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e =>
        {
            var xy = e[1..].Split(',');
            return (e[0] == 'd', new Vector2(float.Parse(xy[0]), float.Parse(xy[1])));
        });

    public static TheoryData<string, (string Edges, float X, float Y, TouchPhase? Phase, float Dx, float Dy, float TouchX, float TouchY)[]> FingerCases => new()
    {
        {
            "press, drag and release over frames: one touch, its movement in pixels upwards",
            [
                ("", 100, 600, null, 0, 0, 0, 0),                       // hovering: no touch
                ("d100,600", 100, 600, TouchPhase.Began, 0, 0, 100, 120),
                ("", 100, 600, TouchPhase.Stationary, 0, 0, 100, 120),
                ("", 130, 560, TouchPhase.Moved, 30, 40, 130, 160),     // towards the top of the window: y grows
                ("", 130, 580, TouchPhase.Moved, 0, -20, 130, 140),
                ("u150,580", 150, 580, TouchPhase.Ended, 20, 0, 150, 140),
                ("", 150, 580, null, 0, 0, 0, 0),
                ("d10,700", 10, 700, TouchPhase.Began, 0, 0, 10, 20),   // a new touch starts afresh where it is pressed
            ]
        },
        {
            "a click between two frames begins in one frame and ends in the next, where it was let go",
            [
                ("d100,600 u140,600", 300, 300, TouchPhase.Began, 0, 0, 100, 120),
                ("", 300, 300, TouchPhase.Ended, 40, 0, 140, 120),
                ("", 300, 300, null, 0, 0, 0, 0),
            ]
        },
        {
            "a release and the next press in one frame end one touch and begin the next a frame later",
            [
                ("d100,600", 100, 600, TouchPhase.Began, 0, 0, 100, 120),
                ("u110,600 d400,300", 400, 300, TouchPhase.Ended, 10, 0, 110, 120),
                ("", 420, 300, TouchPhase.Began, 0, 0, 400, 420),
                ("", 420, 300, TouchPhase.Moved, 20, 0, 420, 420),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(FingerCases))]
    public void The_left_button_is_one_finger_that_reports_every_press_and_release_in_order(string what,
        (string Edges, float X, float Y, TouchPhase? Phase, float Dx, float Dy, float TouchX, float TouchY)[] frames)
    {
        var finger = new MouseFinger();
        for (var i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            foreach (var (pressed, at) in Edges(f.Edges))
                if (pressed) finger.Press(at);
                else finger.Release(at);
            var touch = finger.Next(new Vector2(f.X, f.Y), Height, Dt);
            Assert.True(f.Phase == touch?.Phase, $"{what}, frame {i}: {touch?.Phase}");
            if (touch is not { } t) continue;
            Assert.Equal(MouseFinger.Id, t.FingerId);
            Assert.Equal((new Vector2(f.TouchX, f.TouchY), new Vector2(f.Dx, f.Dy)), (t.Position, t.DeltaPosition));
            Assert.Equal(f.Phase == TouchPhase.Began ? 0 : Dt, t.DeltaTime);
        }
    }

    /// <summary>The mouse as an input source: edges handed in between frames, the pointer resting where the last one was.</summary>
    private sealed class Source(MouseInput mouse) : IInputSource
    {
        public Vector2 Pointer { get; set; }

        public void Fill(InputFrame next, float dt)
        {
            next.MousePosition = new Vector2(Pointer.X, Height - Pointer.Y);
            mouse.Fill(next, Pointer, Height, dt);
        }
    }

    /// <summary>Frames of edges ("|" between frames; d or u, then the button the pointer is over) and each button's clicks.</summary>
    [Theory]
    [InlineData("da ua", "a1 b0")]           // a click of a millisecond, wholly between two frames
    [InlineData("da | ua db | ub", "a1 b1")] // a release and the next press in one frame: two clicks, not one hold on b
    [InlineData("da ub", "a0 b0")]           // let go over another button
    public void Presses_and_releases_between_two_frames_click_as_they_happened(string frames, string expected)
    {
        var host = new EngineHost(new World(Log.Silent()));
        host.World.Screen.Set(1280, Height, 96);
        var canvas = host.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var clicks = new Dictionary<char, int> { ['a'] = 0, ['b'] = 0 };
        var at = new Dictionary<char, Vector2> { ['a'] = new(440, 360), ['b'] = new(840, 360) }; // button centres, window pixels
        foreach (var name in "ab")
        {
            var button = host.World.CreateObject($"{name}", canvas.Transform);
            button.AddComponent<RectTransform>().Place(UiAnchors.TopLeft, UiAnchors.Center, new Vector2(at[name].X, -at[name].Y), new Vector2(100, 100));
            button.AddComponent<Button>().OnClick.AddListener(() => clicks[name]++);
        }

        var mouse = new MouseInput();
        var source = new Source(mouse);
        host.InputSource = source;
        foreach (var frame in frames.Split('|'))
        {
            foreach (var edge in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                source.Pointer = at[edge[1]];
                mouse.Edge(MouseButton.Left, edge[0] == 'd', at[edge[1]]);
            }

            host.Frame();
        }

        host.Frame();
        Assert.Equal(expected, $"a{clicks['a']} b{clicks['b']}");
        Assert.Equal(frames.Count(c => c is 'd' or 'u'), host.World.Input.EventsTaken);
    }
}
