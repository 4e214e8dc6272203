/*
 * Checks reading pixels back from the screen and asking for screenshot files, both of which depend
 * on the end of the frame. Coroutines on small components wait with WaitForEndOfFrame and then
 * call World.Screen, which passes the work to an IScreenCapture; the fakes here record or draw
 * what the tests compare. host.Step runs a frame up to its end and host.EndFrame completes it, so
 * a test can act between the two, while host.Frame does both.
 */
using System.Collections;
using Tumble.Engine.Coroutines;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tests.Rendering;

public class ScreenTests
{
    /// <summary>A capture that knows which frame it was asked in and answers with a marked image.</summary>
    private sealed class FakeCapture(World world) : IScreenCapture
    {
        public List<(string Path, int SuperSize, long Frame)> Files { get; } = new();
        public int Reads { get; private set; }

        public ScreenImage ReadScreen()
        {
            Reads++;
            var image = new ScreenImage(world.Screen.Width, world.Screen.Height);
            // The cast keeps the low 8 bits; the test casts its frame number in the same way.
            image.Rgba[0] = (byte)world.Time.FrameCount; // the top-left pixel tells the frame
            image.Rgba[3] = 255;
            return image;
        }

        /// <summary>
        /// Records the frame in which the engine passes the request on, which may be later than the
        /// one in which it was made.
        /// </summary>
        public void CaptureToFile(string path, int superSize) => Files.Add((path, superSize, world.Time.FrameCount));
    }

    private sealed class Grabber : Component
    {
        public Texture? Picture { get; private set; }
        public long ReadInFrame { get; private set; }

        public IEnumerator Grab()
        {
            // Sized before the wait, so the texture matches the screen only if the screen keeps
            // its size until the frame ends.
            Picture = new Texture(World.Screen.Width, World.Screen.Height);
            yield return new WaitForEndOfFrame();
            World.Screen.ReadPixels(Picture, 0, 0, World.Screen.Width, World.Screen.Height);
            // Counts as one new version of the texture, which the test checks as Version 1.
            Picture.Apply();
            ReadInFrame = World.Time.FrameCount;
        }

        public IEnumerator PictureNow(string path)
        {
            // Asked for before the end of the frame, so it belongs to the current one. The second
            // request comes once the end has been reached and has to wait for the next.
            World.Screen.CaptureScreenshot(path, 4);
            yield return new WaitForEndOfFrame();
            World.Screen.CaptureScreenshot(path + ".late", 2);
        }
    }

    private static (EngineHost Host, FakeCapture Capture, Grabber Grabber) Setup()
    {
        var host = new EngineHost(new World(Log.Silent()));
        var capture = new FakeCapture(host.World);
        host.World.Screen.Capture = capture;
        host.World.Screen.Set(8, 4);
        var grabber = host.World.CreateObject("grabber").AddComponent<Grabber>();
        // One full frame passes before the tests begin, so the routines start on a component that
        // has already been through a frame.
        host.Frame();
        return (host, capture, grabber);
    }

    [Fact]
    public void A_routine_reads_the_frame_it_waited_for_at_the_end_of_that_frame()
    {
        var (host, capture, grabber) = Setup();
        host.Step(1 / 60f);
        // Started between Step and EndFrame: the routine runs up to its wait now and goes on
        // inside EndFrame, in the same frame.
        grabber.StartCoroutine(grabber.Grab());
        var frame = host.World.Time.FrameCount;
        host.EndFrame();

        Assert.Equal(1, capture.Reads);
        Assert.Equal(frame, grabber.ReadInFrame);
        var picture = grabber.Picture!;
        Assert.Equal(1, picture.Version);
        Assert.Equal((byte)frame, picture.Pixels![0]);
        Assert.Equal(255, picture.Pixels[3]);
    }

    [Fact]
    public void Reading_before_the_frame_is_drawn_leaves_the_texture_alone()
    {
        var (host, capture, _) = Setup();
        var texture = new Texture(8, 4);
        // Called outside a routine, with no wait for the end of the frame: the capture is not even
        // asked, and the texture keeps its zeros.
        host.World.Screen.ReadPixels(texture, 0, 0, 8, 4);
        Assert.Equal(0, capture.Reads);
        Assert.All(texture.Pixels!, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Pictures_asked_for_in_a_frame_are_taken_at_its_end_and_late_ones_in_the_next()
    {
        var (host, capture, grabber) = Setup();
        host.Step(1 / 60f);
        grabber.StartCoroutine(grabber.PictureNow("shot.png"));
        var frame = host.World.Time.FrameCount;
        // The request is only queued so far; the file is taken by EndFrame.
        Assert.Empty(capture.Files);
        host.EndFrame();
        Assert.Equal([("shot.png", 4, frame)], capture.Files);

        host.Frame();
        Assert.Equal(("shot.png.late", 2, frame + 1), capture.Files[1]);
    }

    [Fact]
    public void Headless_capture_is_an_empty_image_of_the_screen_size()
    {
        // No capture is set here, so this reads through the one a new world comes with.
        var world = new World(Log.Silent());
        world.Screen.Set(320, 200);
        var image = world.Screen.Capture.ReadScreen();
        Assert.Equal((320, 200), (image.Width, image.Height));
        Assert.All(image.Rgba, b => Assert.Equal(0, b));
    }

    /// <summary>Screen 4 x 4 whose pixel (x, y) holds red x and green y.</summary>
    private sealed class PatternCapture : IScreenCapture
    {
        public ScreenImage ReadScreen()
        {
            var image = new ScreenImage(4, 4);
            for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
            {
                // Four bytes per pixel, row after row from the top: pixel (2, 3) starts at (3 * 4
                // + 2) * 4 = 56 and holds red 12 and green 13. The added 10 keeps written colours
                // apart from the zeros of an untouched texture.
                var i = (y * 4 + x) * 4;
                (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 3]) = ((byte)(10 + x), (byte)(10 + y), 255);
            }

            return image;
        }

        public void CaptureToFile(string path, int superSize) { }
    }

    private sealed class Reader : Component
    {
        /// <summary>
        /// Source corner, size and target corner, in the order in which ReadPixels takes them.
        /// </summary>
        public (int X, int Y, int W, int H, int Dx, int Dy) Area { get; set; }
        public Texture Into { get; } = new(3, 3);

        public IEnumerator Read()
        {
            yield return new WaitForEndOfFrame();
            World.Screen.ReadPixels(Into, Area.X, Area.Y, Area.W, Area.H, Area.Dx, Area.Dy);
        }
    }

    /// <summary>
    /// Rows are split by "|", and "-" is a pixel left untouched. In the third case the target
    /// corner (1, 2) of the 3 x 3 texture leaves room for two pixels in one row. In the last,
    /// source column -1 is skipped but column 0 still lands at x 1: cutting off the left edge must
    /// not shift the rest.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 3, 0, 0, "10,10 11,10 12,10|10,11 11,11 12,11|10,12 11,12 12,12")] // the top-left corner
    [InlineData(2, 2, 4, 4, 0, 0, "12,12 13,12 -|12,13 13,13 -|- - -")]                     // source runs off the screen
    [InlineData(0, 0, 4, 4, 1, 2, "- - -|- - -|- 10,10 11,10")]                             // destination runs off the texture
    [InlineData(-1, 0, 2, 1, 0, 0, "- 10,10 -|- - -|- - -")]                                // source starts left of the screen
    public void Reads_exactly_the_part_inside_both_the_screen_and_the_texture(int x, int y, int w, int h, int dx, int dy, string expected)
    {
        var host = new EngineHost(new World(Log.Silent()));
        host.World.Screen.Capture = new PatternCapture();
        var reader = host.World.CreateObject("reader").AddComponent<Reader>();
        reader.Area = (x, y, w, h, dx, dy);
        host.Frame();
        reader.StartCoroutine(reader.Read());
        // The routine is already waiting, so the end of this frame performs the read.
        host.Frame();

        var p = reader.Into.Pixels!;
        var rows = Enumerable.Range(0, 3).Select(ty => string.Join(' ', Enumerable.Range(0, 3).Select(tx =>
        {
            var i = (ty * 3 + tx) * 4;
            // PatternCapture writes alpha 255 everywhere, so alpha 0 means that nothing was copied
            // to this pixel.
            return p[i + 3] == 0 ? "-" : $"{p[i]},{p[i + 1]}";
        })));
        Assert.Equal(expected, string.Join('|', rows));
    }
}
