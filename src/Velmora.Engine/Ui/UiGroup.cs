using Velmora.Engine.Core;

namespace Velmora.Engine.Ui;

/// <summary>Alpha, interactability and pointer blocking for an object and all of its UI children.</summary>
public sealed class UiGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Buttons and sliders inside react to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Widgets inside catch the pointer; off lets clicks through to what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;
}
