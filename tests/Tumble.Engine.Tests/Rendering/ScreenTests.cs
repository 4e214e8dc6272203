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
            image.Rgba[0] = (byte)world.Time.FrameCount; // the top-left pixel tells the frame
            image.Rgba[3] = 255;
            return image;
        }

        public void CaptureToFile(string path, int superSize) => Files.Add((path, superSize, world.Time.FrameCount));
    }

    private sealed class Grabber : Component
    {
        public Texture2D? Picture { get; private set; }
        public long ReadInFrame { get; private set; }

        public IEnumerator Grab()
        {
            Picture = new Texture2D(World.Screen.Width, World.Screen.Height, TextureFormat.Rgb24);
            yield return new WaitForEndOfFrame();
            World.Screen.ReadPixels(Picture, 0, 0, World.Screen.Width, World.Screen.Height);
            Picture.Apply();
            ReadInFrame = World.Time.FrameCount;
        }

        public IEnumerator PictureNow(string path)
        {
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
        host.World.Screen.SetSize(8, 4);
        var grabber = host.World.CreateObject("grabber").AddComponent<Grabber>();
        host.Frame();
        return (host, capture, grabber);
    }

    [Fact]
    public void A_routine_reads_the_frame_it_waited_for_at_the_end_of_that_frame()
    {
        var (host, capture, grabber) = Setup();
        host.Step(1 / 60f);
        grabber.StartCoroutine(grabber.Grab());
        var frame = host.World.Time.FrameCount;
        host.EndFrame();

        Assert.Equal(1, capture.Reads);
        Assert.Equal(frame, grabber.ReadInFrame);
        var picture = grabber.Picture!;
        Assert.Equal(1, picture.Version);
        Assert.Equal((byte)frame, picture.GetPixel(0, 0).R);
        Assert.Equal(8 * 4 * 3, picture.Pixels.Length);
    }

    [Fact]
    public void Reading_before_the_frame_is_drawn_leaves_the_texture_alone()
    {
        var (host, capture, _) = Setup();
        var texture = new Texture2D(8, 4);
        host.World.Screen.ReadPixels(texture, 0, 0, 8, 4);
        Assert.Equal(0, capture.Reads);
        Assert.All(texture.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Pictures_asked_for_in_a_frame_are_taken_at_its_end_and_late_ones_in_the_next()
    {
        var (host, capture, grabber) = Setup();
        host.Step(1 / 60f);
        grabber.StartCoroutine(grabber.PictureNow("shot.png"));
        var frame = host.World.Time.FrameCount;
        Assert.Empty(capture.Files);
        host.EndFrame();
        Assert.Equal([("shot.png", 4, frame)], capture.Files);

        host.Frame();
        Assert.Equal(("shot.png.late", 2, frame + 1), capture.Files[1]);
    }

    [Fact]
    public void Headless_capture_is_an_empty_image_of_the_screen_size()
    {
        var world = new World(Log.Silent());
        world.Screen.SetSize(320, 200);
        var image = world.Screen.Capture.ReadScreen();
        Assert.Equal((320, 200), (image.Width, image.Height));
        Assert.All(image.Rgba, b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(0, 0, 4, 4, 0, 0, 16)]   // whole texture
    [InlineData(2, 2, 4, 4, 0, 0, 4)]    // source partly outside the screen
    [InlineData(0, 0, 4, 4, 3, 3, 1)]    // destination partly outside the texture
    public void Copies_only_what_lies_inside_both_images(int x, int y, int w, int h, int dx, int dy, int expectedPixels)
    {
        var image = new ScreenImage(4, 4);
        Array.Fill(image.Rgba, (byte)200);
        var texture = new Texture2D(4, 4, TextureFormat.Rgb24);
        texture.CopyFrom(image, x, y, w, h, dx, dy);
        Assert.Equal(expectedPixels * 3, texture.Pixels.Count(b => b == 200));
    }
}
