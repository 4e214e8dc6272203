/*
 * Tests what reaches the draw list from labels, images and groups, and the size rules of the
 * texture and sprite handles behind the pictures. The drawing tests build a small canvas, change a
 * component and look the element up again by name, which builds a new list each time. The handle
 * test needs no world and works on textures directly.
 */
using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.UI;

namespace Tumble.Engine.Tests.UI;

public class UiDrawListTests
{
    [Fact]
    public void Records_carry_text_pictures_and_group_opacity()
    {
        // The screen is 1.5 times 1280 x 720 in both directions, which is why the label's font
        // size 30 appears as 45 in its record.
        var f = new UiFixture(1920, 1080);
        var canvas = f.Canvas();
        var panel = f.Element(canvas, "panel", UiAnchors.Center, Vector2.Zero, new Vector2(600, 400));
        // The opacity is set on the panel only; the label's record must carry it as its own alpha.
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = f.Element(panel, "time", UiAnchors.Top, new Vector2(0, -10), new Vector2(200, 50)).AddComponent<Label>();
        label.Text = "01:15";
        label.FontSize = 30;
        label.Alignment = TextAlignment.UpperCenter;
        label.Color = Color32.FromHex(0x336699);
        var shot = f.Element(panel, "shot", UiAnchors.Center, Vector2.Zero, new Vector2(320, 180)).AddComponent<Image>();
        shot.Sprite = Sprite.Named("frame");
        var capture = new Texture(1920, 1080);
        shot.OverrideSprite = Sprite.Create(capture, Vector2.Zero);

        var text = f.Item("time", UiDrawKind.Text);
        Assert.Equal(("01:15", 45f, TextAlignment.UpperCenter, Color32.FromHex(0x336699), 0.5f),
            (text.Text, text.FontSize, text.Alignment, text.Color, text.Alpha));
        var picture = f.Item("shot");
        Assert.Same(shot.OverrideSprite, picture.Sprite);
        Assert.Same(capture, picture.Texture);

        // The override wins over Sprite only while it is set. Clearing it brings back the named
        // sprite, whose record has no texture.
        shot.OverrideSprite = null;
        Assert.Equal("frame", f.Item("shot").Sprite!.Name);
        Assert.Null(f.Item("shot").Texture);
    }

    [Fact]
    public void The_image_switcher_shows_its_two_pictures_in_turn()
    {
        var f = new UiFixture();
        var obj = f.Element(f.Canvas(), "sound", UiAnchors.Center, Vector2.Zero, new Vector2(64, 64));
        obj.AddComponent<Image>();
        var on = Sprite.Named("soundOn");
        var off = Sprite.Named("soundOff");
        ImageSwitcher switcher;
        // Both pictures are assigned before the build scope closes. The Image is given no sprite
        // here, so the first picture seen below must come from the switcher.
        using (f.World.Lifecycle.BeginBuild())
        {
            switcher = obj.AddComponent<ImageSwitcher>();
            switcher.First = on;
            switcher.Second = off;
        }

        var seen = new List<Sprite?> { f.Item("sound").Sprite };
        switcher.Switch();
        seen.Add(f.Item("sound").Sprite);
        switcher.Switch();
        seen.Add(f.Item("sound").Sprite);

        Assert.Equal(new[] { on, off, on }, seen);
    }

    [Fact]
    public void Texture_and_sprite_handles_refuse_sizes_that_do_not_fit()
    {
        var texture = new Texture(4, 2);
        // Four bytes per pixel: 4 * 2 * 4 = 32, so an array of 31 is refused.
        Assert.Equal(32, texture.Pixels!.Length);
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[31]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(0, 2));
        // The rectangle starts at x 1 and is 4 wide, so it would end at 5 on a texture 4 wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(1, 0, 4, 2), Vector2.Zero));
        // A texture known only by name refuses pixel data, whatever the array's length would be
        // worth.
        Assert.Throws<InvalidOperationException>(() => Texture.Named("logo").SetPixels(new byte[4]));

        texture.SetPixels(Enumerable.Repeat((byte)7, 32).ToArray());
        texture.Apply();
        // One completed SetPixels and Apply give version 1; the refused call above did not count.
        Assert.Equal(1, texture.Version);
        Assert.All(texture.Pixels, b => Assert.Equal(7, b));
    }
}
