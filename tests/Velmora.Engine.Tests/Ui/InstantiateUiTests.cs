/*
 * Instantiates one template twice and checks what the clones share and what each owns. The
 * material stays a shared reference, while the property block and the click listeners belong to
 * each clone, so a change to one clone can't show up in the other.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;
using Velmora.Engine.Rendering;
using Velmora.Engine.Ui;

namespace Velmora.Engine.Tests.Ui;

public sealed class InstantiateUiTests
{
    [Fact]
    public void Clones_get_their_own_property_block_and_listeners()
    {
        var template = new SceneObject("Item");
        var shared = new Material(MaterialShader.Unlit);
        template.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad(1, 1, Color.White);
            r.Material = shared;
            // Gives the template a block with a colour in it, so the clones have something to
            // copy.
            r.Properties.SetColor(Material.ColorProperty, Color.Red);
        });
        template.AddComponent<UiRect>(r => r.Size = new Vector2(200, 80));
        var templateClicks = 0;
        template.AddComponent<Button>().OnClick.AddListener(() => templateClicks++);
        using var scene = new Scene();
        var a = scene.Instantiate(template);
        var b = scene.Instantiate(template);
        var ra = a.GetComponent<MeshRenderer>()!;
        var rb = b.GetComponent<MeshRenderer>()!;
        Assert.Same(shared, ra.Material);
        Assert.NotSame(ra.PropertyBlock, rb.PropertyBlock);
        Assert.Equal(Color.Red, ra.Tint);
        // Writing to the first clone's block after cloning would turn the second one green if they
        // shared it.
        ra.Properties.SetColor(Material.ColorProperty, Color.Green);
        Assert.Equal(Color.Red, rb.Tint);
        Assert.Equal(new Vector2(200, 80), b.GetComponent<UiRect>()!.Size);
        var aClicks = 0;
        a.GetComponent<Button>()!.OnClick.AddListener(() => aClicks++);
        // Clicks the clone that got no listener: neither the template's nor the first clone's may
        // run.
        b.GetComponent<Button>()!.Click();
        Assert.Equal(0, aClicks);
        Assert.Equal(0, templateClicks);
        Assert.Equal(0, b.GetComponent<Button>()!.OnClick.ListenerCount);
    }
}
