/*
 * Helpers for the pointer tests: components that write down the events they receive, and builders
 * that place boxes by screen position. A test passes one list to several boxes, so the list shows
 * the order of events across objects as well as within one. Boxes built without a list get no
 * handler and leave events to their parents.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

/// <summary>Records every pointer event it gets as "name:Kind" into a shared list.</summary>
internal sealed class PointerLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Can be replaced, so that several components write to one list; Box does this right after
    /// adding the component, before any frame can send an event.
    /// </summary>
    public List<string> Log = new();
    /// <summary>
    /// Kept per component, one entry for each Drag line, in the same order.
    /// </summary>
    public readonly List<Vector2> DragDeltas = new();

    private void Add(string kind) => Log.Add(Name + ":" + kind);

    public void OnPointerEnter(PointerEventData e) => Add("Enter");
    public void OnPointerExit(PointerEventData e) => Add("Exit");
    public void OnPointerDown(PointerEventData e) => Add("Down");
    public void OnPointerUp(PointerEventData e) => Add("Up");
    public void OnPointerClick(PointerEventData e) => Add("Click");
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag");
    public void OnDrag(PointerEventData e) { Add("Drag"); DragDeltas.Add(e.Delta); }
    public void OnEndDrag(PointerEventData e) => Add("EndDrag");
}

/// <summary>Records only drags (the way a screen-wide drag area does), to sit above buttons.</summary>
internal sealed class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Log = new();
    public void OnBeginDrag(PointerEventData e) => Log.Add("BeginDrag");
    public void OnDrag(PointerEventData e) => Log.Add("Drag");
    public void OnEndDrag(PointerEventData e) => Log.Add("EndDrag");
}

internal static class UIScene
{
    public static Image Box(Component parent, string name, Vector2 pos, Vector2 size, List<string>? log = null)
    {
        // Callers give y downwards from the top of the screen, while anchored positions count
        // upwards, hence the minus: a box at (150, 150) gets (150, -150).
        var img = UIBuild.Image(parent, name, AnchorPreset.TopLeft, new Vector2(pos.X, -pos.Y), size, Vector4.One);
        if (log != null) img.GameObject.AddComponent<PointerLog>().Log = log;
        return img;
    }

    public static Image FullScreen(Component parent, string name, List<string>? log = null) =>
        Box(parent, name, Vector2.Zero, new Vector2(1080f, 1920f), log);

    /// <summary>Hover without pressing.</summary>
    public static void Hover(WorldDriver d, Vector2 at)
    {
        d.World.Input.MovePointer(at);
        d.Frames(1);
    }
}
