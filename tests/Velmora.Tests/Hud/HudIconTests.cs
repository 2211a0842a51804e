/*
 * Judges painted icons by their raw pixels, so no window is needed. One test measures each HUD
 * icon's clear corners, solid area, dark rim and soft edge; the other paints two boxes with the
 * same kind of painter and checks exact colours where they do and don't overlap.
 */
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Hud;
using Velmora.Ui;

namespace Velmora.Tests.Hud;

public sealed class HudIconTests
{
    public static TheoryData<string> Icons => ["Coin", "Fuel", "Magnet", "Cup"];

    /// <summary>
    /// Any unlisted name falls through to the cup, so a new entry in Icons needs its own arm here.
    /// </summary>
    private static Texture Icon(string name) => name switch
    {
        "Coin" => HudIcons.Coin,
        "Fuel" => HudIcons.Fuel,
        "Magnet" => HudIcons.Magnet,
        _ => HudIcons.Cup,
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icon_is_a_solid_shape_with_clear_surroundings_and_a_dark_rim(string name)
    {
        var t = Icon(name);
        var n = HudIcons.Size;
        Assert.Equal((n, n), (t.Width, t.Height));
        // Four bytes a pixel, row by row, with alpha last.
        byte A(int x, int y) => t.Rgba[(y * n + x) * 4 + 3];
        Assert.Equal(0, A(0, 0) + A(n - 1, 0) + A(0, n - 1) + A(n - 1, n - 1));
        int opaque = 0, dark = 0, soft = 0;
        for (var i = 0; i < n * n; i++)
        {
            var a = t.Rgba[i * 4 + 3];
            var sum = t.Rgba[i * 4] + t.Rgba[i * 4 + 1] + t.Rgba[i * 4 + 2];
            opaque += a == 255 ? 1 : 0;
            dark += a == 255 && sum < 200 ? 1 : 0;
            soft += a is > 0 and < 255 ? 1 : 0;
        }
        // The solid area is held against the icon's area, the rim and edge against its side
        // length.
        Assert.True(opaque > n * n / 5, $"{name}: opaque {opaque}");
        Assert.True(dark > n * 2, $"{name}: rim {dark}");
        Assert.True(soft > n, $"{name}: smooth edge {soft}");
    }

    [Fact]
    public void Painter_blends_layers_over_each_other_with_soft_edges()
    {
        // The second argument is a half-size: on 20 pixels the red box spans 4 to 15, the blue one
        // 8 to 11.
        var t = new IconPainter(20)
            .Fill(Sdf.Box(new(0.5f, 0.5f), new(0.3f, 0.3f)), Color.Red)
            .Fill(Sdf.Box(new(0.5f, 0.5f), new(0.1f, 0.1f)), new Color(0f, 0f, 1f, 0.5f))
            .ToTexture();
        byte[] Px(int x, int y) => t.Rgba.AsSpan((y * 20 + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Px(1, 1));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(5, 5));
        // Half of 255 is 127.5, rounded to 128.
        Assert.Equal(new byte[] { 128, 0, 128, 255 }, Px(10, 10));
    }
}
