using System.Numerics;

namespace Velmora.Engine.Ui;

/// <summary>A UI part that reacts to the pointer: the UI system sends it hover, press, drag and release.</summary>
internal interface IPointerTarget
{
    bool CanInteract { get; }

    void PointerDown(Vector2 position);

    void PointerDrag(Vector2 position);

    /// <summary>Released; inside tells whether the pointer was still over this target.</summary>
    void PointerUp(bool inside);
}
