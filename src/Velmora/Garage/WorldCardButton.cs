using Velmora.Engine.Core;
using Velmora.Engine.Ui;
using Velmora.Worlds;

namespace Velmora.Garage;

/// <summary>The garage's card of the world being ridden, with its picture and name; pressing it opens the world select.</summary>
public sealed class WorldCardButton : Component
{
    public RawImage? Picture;
    public Label? WorldName;
    public WorldSelect? Select;

    protected override void OnStart()
    {
        var world = WorldState.Instance.World;
        if (Picture is not null)
        {
            Picture.Texture = WorldPicture.For(world);
        }
        if (WorldName is not null)
        {
            WorldName.Text = world.Title.ToUpperInvariant();
        }
        GetComponent<Button>()?.OnClick.AddListener(() => Select?.Open());
    }
}
