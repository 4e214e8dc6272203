/*
 * Checks that sound calls made before a device exists are kept by HeldAudioSink and replayed to
 * the real sink in their order.
 */
using Tumble.Desktop.Audio;
using Tumble.Engine.Audio;

namespace Tumble.Desktop.Tests.Audio;

public class HeldAudioSinkTests
{
    [Fact]
    public void Sounds_asked_for_before_the_device_opens_reach_it_in_order_once()
    {
        var held = new HeldAudioSink();
        held.SetListenerVolume(0.5f);
        held.Play(1, new AudioClip("music", 10f), 0.8f, loop: true);
        held.SetVolume(1, 0.4f);
        held.Play(2, new AudioClip("swipe1", 0.25f), 1f, loop: false);
        held.Stop(2);

        var device = new RecordingAudioSink();
        held.HandTo(device);
        // The second hand-over must replay nothing, or the five events below would appear twice.
        held.HandTo(device);

        Assert.Equal(
            ["listener 0.5", "play music loop @0.8 #1", "volume 0.4 #1", "play swipe1 @1 #2", "stop #2"],
            device.Events.Select(e => e.ToString()));
        Assert.Equal(0, held.Count);
    }
}
