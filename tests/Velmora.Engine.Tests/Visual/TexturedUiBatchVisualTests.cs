/*
 * Checks that drawing a raw image with its own texture doesn't spoil the shapes and text drawn
 * after it. The same canvas is rendered twice, without and with a picture in the left half, and
 * the right halves are compared pixel by pixel. Two samples from the picture then show that its
 * texture covers both of its triangles.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Images;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Visual;

public sealed class TexturedUiBatchVisualTests
{
    /// <summary>A caption and a panel drawn after (optionally) a raw image elsewhere on the canvas.</summary>
    private static RgbImage Render(bool withPicture, string name)
    {
        using var scene = new Scene();
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.White);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Comes before the panel is created, so the textured draw precedes the plain shape and the
        // text.
        if (withPicture)
        {
            var pixels = new byte[64 * 36 * 4];
            // Fills every channel, alpha included, with 200: an even grey that stands out from the
            // white background.
            Array.Fill(pixels, (byte)200);
            var picture = scene.CreateObject("Picture", canvas).AddComponent<UiRect>();
            // In a 1280 by 720 window this spans about x 220 to 620 and y 247 to 473, clear of the
            // right half that starts at 640.
            picture.Place(new Vector2(0.25f, 0.5f), new Vector2(600, 340));
            picture.Object.AddComponent<RawImage>(r => r.Texture = new Texture(64, 36, pixels));
        }
        var panel = scene.CreateObject("Panel", canvas).AddComponent<UiRect>();
        panel.Place(new Vector2(0.75f, 0.5f), new Vector2(600, 300));
        panel.Object.AddComponent<Image>(i => i.Color = Color.FromHex("#3a86ff"));
        var caption = scene.CreateObject("Caption", panel.Object).AddComponent<UiRect>().Stretch();
        caption.Object.AddComponent<Label>(l =>
        {
            l.Text = "CONTINUE";
            l.FontSize = 90;
        });
        return VisualRun.Screenshot(scene, name);
    }

    [VisualFact]
    public void Text_and_shapes_after_a_raw_image_draw_as_without_it()
    {
        var plain = Render(false, "textured-batch-plain");
        var after = Render(true, "textured-batch-after-picture");
        var differing = 0;
        for (var y = 0; y < plain.Height; y++)
        {
            for (var x = plain.Width / 2; x < plain.Width; x++)
            {
                // Small differences in shading are tolerated here, and fewer than 50 larger ones
                // below.
                if (VisualRun.Distance(plain.GetPixel(x, y), after.GetPixel(x, y)) > 30)
                {
                    differing++;
                }
            }
        }
        Assert.True(differing < 50, $"{differing} pixels of the right half differ");
        // The picture itself is textured over its whole rect (both triangles), not half white.
        var lowerLeft = after.GetPixel(270, 440);
        // The two samples lie on opposite sides of the diagonal from top left to bottom right, one
        // in each triangle.
        var upperRight = after.GetPixel(570, 280);
        Assert.True(VisualRun.Distance(lowerLeft, new Color32(255, 255, 255)) > 60, $"{lowerLeft}");
        Assert.True(VisualRun.Distance(lowerLeft, upperRight) < 10, $"{lowerLeft} vs {upperRight}");
    }
}
