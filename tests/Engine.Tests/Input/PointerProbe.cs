/*
 * Turns pointer callbacks into an ordered list of kinds, so a test can assert which events an
 * object received and in what order.
 */
namespace Carom.Engine.Tests.Input;

/// <summary>Records every pointer event it is told, as "kind:object".</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler,
    IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IScrollHandler
{
    public List<string> Log = new();
    /// <summary>
    /// Null unless a test sets it; several probes given one list show the order of events between
    /// objects.
    /// </summary>
    public List<string>? Shared;
    /// <summary>
    /// False until an up event arrives, then the flag of the latest one.
    /// </summary>
    public bool OverUIAtUp;

    private void Add(string kind)
    {
        Log.Add(kind);
        Shared?.Add(kind + ":" + Name);
    }

    public void OnPointerDown(PointerEvent e) => Add("down");
    public void OnPointerDrag(PointerEvent e) => Add("drag");
    public void OnPointerUp(PointerEvent e) { OverUIAtUp = e.IsOverUI; Add("up"); }
    public void OnPointerEnter(PointerEvent e) => Add("enter");
    public void OnPointerExit(PointerEvent e) => Add("exit");
    public void OnPointerClick(PointerEvent e) => Add("click");
    public void OnScroll(PointerEvent e) => Add("scroll");
}
