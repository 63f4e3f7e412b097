using System.Numerics;

namespace Carom.Engine;

/// <summary>A component a canvas draws at its object's place in the tree (graphics, and an input field's caret).</summary>
internal interface IUIEmitter
{
    /// <summary>Adds the draw commands of the object's rectangle (in its space, mapped by m) at the given group alpha.</summary>
    void EmitUI(DrawList list, in UIRect rect, in Matrix3x2 m, float alpha);
}
