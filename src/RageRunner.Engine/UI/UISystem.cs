using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// The world's UI: canvases, layout, pointer routing and the draw list.
/// Each frame at stage 1 (after input is latched) the pointer is raycast against every active graphic with
/// <see cref="Graphic.RaycastTarget"/> in draw order (canvases by sorting order, then hierarchy order; later is on
/// top) and events go to the nearest handler up the hierarchy of the topmost hit:
/// enter/exit to every object entered or left; down to the first down handler; up to that same object on release;
/// click when the release is over the same click handler the press found; begin-drag/drag/end-drag to the drag
/// handler found at the press once the pointer has moved <see cref="DragThreshold"/> px from the press (a drag that
/// goes to another object than the one pressed cancels that press and its click). A press on a panel whose
/// <see cref="PressGuard"/> is guarding goes to no handler at all.
/// </summary>
public sealed class UISystem
{
    private enum Kind { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag }

    private readonly struct Entry
    {
        public Entry(Graphic graphic, UIFrame frame, float alpha, bool blocks, Canvas canvas)
        {
            Graphic = graphic; Frame = frame; Alpha = alpha; Blocks = blocks; Canvas = canvas;
        }
        public readonly Graphic Graphic;
        public readonly UIFrame Frame;
        public readonly float Alpha;
        public readonly bool Blocks;
        public readonly Canvas Canvas;
    }

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Canvas> _groups = new();
    private readonly List<Entry> _entries = new();
    private List<GameObject> _hoverChain = new();
    private List<GameObject> _newChain = new();
    private readonly PointerEventData _data = new();
    private GameObject? _hoverTarget;
    private GameObject? _clickHandler;
    private bool _pressActive;

    internal UISystem(World world)
    {
        _world = world;
        world.Input.ArrowsSteer = !_navigation;
    }

    /// <summary>Distance in logical px the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True when the pointer is over a raycast target this frame (the game ignores such presses for play).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The object of the topmost raycast target under the pointer this frame, or null.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>The object that received the current press (null when none or when a drag took it over).</summary>
    public GameObject? PressedObject => _data.PointerPress;

    /// <summary>True from a press until its release, wherever the press began.</summary>
    internal bool PressActive => _pressActive;

    /// <summary>True while a drag is under way.</summary>
    public bool IsDragging => _data.Dragging;

    /// <summary>The pointer data of the last events (reused every frame).</summary>
    public PointerEventData PointerData => _data;

    /// <summary>Every canvas in the world, in the order they were added.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void OnComponentAdded(Component c)
    {
        if (c is Canvas canvas)
        {
            _canvases.Add(canvas);
            if (c.GetComponent<RectTransform>() == null)
            {
                var rt = c.GameObject.AddComponent<RectTransform>();
                rt.SetAnchorPreset(AnchorPreset.StretchAll);
                rt.SizeDelta = Vector2.Zero;
            }
            return;
        }
        if (c is Selectable s) _selectables.Add(s);
        if ((c is Graphic || c is Selectable) && c.GetComponent<RectTransform>() == null)
            c.GameObject.AddComponent<RectTransform>();
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Canvas or Selectable) _gone++;
    }

    // removed in one pass after the world's flush of destroyed objects (one search each made a teardown quadratic)
    private int _gone;
    private static readonly Predicate<Canvas> GoneCanvas = c => c.IsDestroyed;
    private static readonly Predicate<Selectable> GoneSelectable = c => c.IsDestroyed;

    /// <summary>Drops destroyed canvases and selectables; returns the entries looked at.</summary>
    internal int DropGone()
    {
        if (_gone == 0) return 0;
        _gone = 0;
        int n = _canvases.Count + _selectables.Count;
        _canvases.RemoveAll(GoneCanvas);
        _selectables.RemoveAll(GoneSelectable);
        return n;
    }

    // ---- stage 1 ----

    /// <summary>Stage 1: animate press looks, lay out, raycast the pointer and send the pointer events.</summary>
    internal void DispatchPointer(InputState input)
    {
        float dt = _world.Time.UnscaledDeltaTime;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.IsActiveAndEnabled) s.StepPress(dt);
        }

        Rebuild();
        var pos = input.PointerPosition;
        int hit = input.Enabled ? RaycastIndex(pos) : -1;
        var result = hit >= 0 ? new UIRaycastResult(_entries[hit].Graphic, pos, hit) : default;
        var target = result.GameObject;
        HoveredObject = target;
        IsPointerOverUI = target != null;
        _data.Position = pos;
        _data.Delta = input.PointerDelta;
        _data.PointerCurrentRaycast = result;
        _data.PointerEnter = target;

        UpdateHover(target);
        // a button hidden during the press cannot be clicked by it, even if it comes back
        if (_pressActive && _clickHandler != null && !_clickHandler.ActiveInHierarchy) _clickHandler = null;
        if (input.PointerPressed) Press(target, result);
        else if (_pressActive && input.PointerHeld) Drag();
        if (_pressActive && (input.PointerReleased || !input.PointerHeld))
            Release(input.PointerReleased ? target : null);
    }

    // ---- keyboard and pad focus ----

    private Selectable? _focus;
    private readonly List<Selectable> _reachable = new();

    /// <summary>
    /// Whether the arrows and the d-pad move the focus ring (the game turns it off while a run is going, when
    /// they steer). Turning it off drops the focus.
    /// </summary>
    public bool Navigation
    {
        get => _navigation;
        set
        {
            _navigation = value;
            _world.Input.ArrowsSteer = !value;
            if (!value) _focus = null;
        }
    }
    private bool _navigation = true;

    /// <summary>Puts the focus ring on a button (a card that wants its first button ready for Enter), or takes it away.</summary>
    public void Focus(Selectable? button) => _focus = button;

    /// <summary>The button the focus ring is on, or null (no ring until an arrow or d-pad press shows it).</summary>
    public Selectable? Focused
    {
        get
        {
            if (_focus != null && (_focus.IsDestroyed || !_focus.IsActiveAndEnabled)) _focus = null;
            return _focus;
        }
    }

    /// <summary>
    /// Stage 1, after the pointer: the arrows and the d-pad move the focus between the buttons of the top panel
    /// (those a press at their centre would click, so nothing under a panel is reached), nearest first in the
    /// direction pressed; the tap (Space, Enter, the pad's A) clicks the focused button and is used up. A pointer
    /// press hides the ring. Presses on a guarded panel go nowhere, as the pointer's do.
    /// </summary>
    internal void DispatchNavigation(InputState input)
    {
        if (!input.Enabled) return;
        if (input.PointerPressed) _focus = null;
        // a paused world's cards (pause, its settings) take the arrows even in the middle of a run
        if (!_navigation && !_world.FramePaused) return;
        var dir = NavDirection(input);
        bool tap = input.TapPressed && _focus != null;
        if (dir == Vector2.Zero && !tap) return;
        Rebuild();
        if (_focus != null && !Reachable(_focus)) _focus = null;
        if (dir != Vector2.Zero) MoveFocus(dir);
        else if (_focus != null)
        {
            input.ConsumeTap();
            var go = _focus.GameObject;
            if (!PressGuard.Guards(go)) Execute(go, Kind.Click);
        }
    }

    private static Vector2 NavDirection(InputState input)
    {
        if (input.GetActionDown(InputAction.NavLeft)) return new Vector2(-1f, 0f);
        if (input.GetActionDown(InputAction.NavRight)) return new Vector2(1f, 0f);
        if (input.GetActionDown(InputAction.NavUp)) return new Vector2(0f, -1f);
        if (input.GetActionDown(InputAction.NavDown)) return new Vector2(0f, 1f);
        return Vector2.Zero;
    }

    private void MoveFocus(Vector2 dir)
    {
        _reachable.Clear();
        for (int i = 0; i < _selectables.Count; i++)
            if (Reachable(_selectables[i])) _reachable.Add(_selectables[i]);
        if (_reachable.Count == 0) { _focus = null; return; }
        if (_focus == null)
        {
            // the first press shows the ring on the top-left button, wherever it points
            Selectable first = _reachable[0];
            var fc = Centre(first);
            for (int i = 1; i < _reachable.Count; i++)
            {
                var c = Centre(_reachable[i]);
                if (c.Y < fc.Y - RowSlack || (MathF.Abs(c.Y - fc.Y) <= RowSlack && c.X < fc.X)) { first = _reachable[i]; fc = c; }
            }
            _focus = first;
            return;
        }
        var from = Centre(_focus);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var s = _reachable[i];
            if (s == _focus) continue;
            var v = Centre(s) - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // straight ahead beats nearer but off to the side
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) _focus = best;
    }

    // buttons whose centres are this close in y count as one row when picking the first
    private const float RowSlack = 24f;

    private static Vector2 Centre(Selectable s) => UILayout.FrameOf(s.Transform).ScreenBounds().Center;

    /// <summary>A live clickable widget that a press at its centre would click, from the latest layout.</summary>
    private bool Reachable(Selectable s)
    {
        if (!s.IsActiveAndEnabled || s.IsDestroyed || s is not IPointerClickHandler || !s.IsInteractable()) return false;
        int hit = RaycastIndex(Centre(s));
        return hit >= 0 && FindHandler(_entries[hit].Graphic.GameObject, Kind.Click) == s.GameObject;
    }

    /// <summary>
    /// The screen rectangle (logical px) of the focused button, as laid out now, for the host to draw the ring;
    /// false when there is no focus or its button can no longer be reached (the ring goes with it).
    /// </summary>
    public bool TryGetFocusRect(out UIRect rect)
    {
        rect = default;
        if (_focus == null) return false;
        Rebuild();
        if (!Reachable(_focus)) { _focus = null; return false; }
        rect = UILayout.FrameOf(_focus.Transform).ScreenBounds();
        return true;
    }

    private void UpdateHover(GameObject? target)
    {
        if (target == _hoverTarget) return;
        _newChain.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent) _newChain.Add(t.GameObject);
        for (int i = 0; i < _hoverChain.Count; i++)
        {
            var g = _hoverChain[i];
            if (!_newChain.Contains(g) && g.Exists) Execute(g, Kind.Exit);
        }
        for (int i = 0; i < _newChain.Count; i++)
        {
            var g = _newChain[i];
            if (!_hoverChain.Contains(g) && g.Exists) Execute(g, Kind.Enter);
        }
        (_hoverChain, _newChain) = (_newChain, _hoverChain);
        _newChain.Clear();
        _hoverTarget = target;
    }

    private void Press(GameObject? target, in UIRaycastResult result)
    {
        _pressActive = true;
        _data.PressPosition = _data.Position;
        _data.PointerPressRaycast = result;
        _data.UseDragThreshold = true;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        // a panel just shown takes no press: the whole press goes to no handler
        if (PressGuard.Guards(target)) target = null;
        var down = FindHandler(target, Kind.Down);
        _clickHandler = FindHandler(target, Kind.Click);
        _data.PointerPress = down ?? _clickHandler;
        _data.PointerDrag = FindHandler(target, Kind.Drag);
        if (down != null) Execute(down, Kind.Down);
    }

    private void Drag()
    {
        var drag = _data.PointerDrag;
        if (drag == null) return;
        if (!drag.Exists) { _data.PointerDrag = null; _data.Dragging = false; return; }
        if (_data.Delta == Vector2.Zero) return;
        if (!_data.Dragging)
        {
            if (_data.UseDragThreshold && Vector2.DistanceSquared(_data.Position, _data.PressPosition) < DragThreshold * DragThreshold)
                return;
            _data.Dragging = true;
            Execute(drag, Kind.BeginDrag);
            var press = _data.PointerPress;
            if (press != drag)
            {
                if (press != null && press.Exists) Execute(press, Kind.Up);
                _data.PointerPress = null;
                _data.EligibleForClick = false;
                _clickHandler = null;
            }
            if (_data.PointerDrag == null || !drag.Exists) return;
        }
        Execute(drag, Kind.Drag);
    }

    private void Release(GameObject? target)
    {
        var press = _data.PointerPress;
        var drag = _data.PointerDrag;
        bool dragging = _data.Dragging;
        var click = _clickHandler;
        _pressActive = false;
        _clickHandler = null;
        if (press != null && press.Exists) Execute(press, Kind.Up);
        if (_data.EligibleForClick && click != null && click.Exists && target != null && FindHandler(target, Kind.Click) == click)
            Execute(click, Kind.Click);
        if (dragging && drag != null && drag.Exists) Execute(drag, Kind.EndDrag);
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
        _data.EligibleForClick = false;
    }

    private static bool Live(Component c) =>
        !c.IsDestroyed && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.Enabled);

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    /// <summary>The nearest object, from <paramref name="start"/> up, with a live handler of that kind.</summary>
    private static GameObject? FindHandler(GameObject? start, Kind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && Live(comps[i])) return t.GameObject;
        }
        return null;
    }

    /// <summary>Sends one event to every live (active and enabled) handler of that kind on the object.</summary>
    private void Execute(GameObject go, Kind kind)
    {
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !Live(c)) continue;
            _data.Reset();
            try
            {
                switch (kind)
                {
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(_data); break;
                    case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(_data); break;
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(_data); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(_data); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(_data); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(_data); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(_data); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(_data); break;
                }
            }
            catch (Exception e)
            {
                if (_world.ThrowOnError) throw new InvalidOperationException($"Pointer {kind} of {c} failed: {e.Message}", e);
                Log.Error($"Pointer {kind} of {c} failed: {e}");
            }
        }
    }

    // ---- layout and raycast ----

    /// <summary>The topmost raycast target at a screen point (px, y down), from the current state of the hierarchy.</summary>
    public UIRaycastResult Raycast(Vector2 screen)
    {
        Rebuild();
        int i = RaycastIndex(screen);
        return i >= 0 ? new UIRaycastResult(_entries[i].Graphic, screen, i) : default;
    }

    private int RaycastIndex(Vector2 screen)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Blocks && e.Graphic.RaycastTarget && e.Frame.HitTest(screen)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every visible graphic in draw order, laid out from the
    /// hierarchy as it is now. The host calls it after the frame and draws the items in order. Items with zero final
    /// alpha are left out.
    /// </summary>
    public void GetDrawList(List<UIDrawItem> items)
    {
        items.Clear();
        Rebuild();
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var g = e.Graphic;
            var tint = g.CurrentTint;
            float mult = e.Alpha * tint.W;
            var c = g.Color * tint;
            c.W = g.Color.W * mult;
            if (c.W <= 0f) continue;
            var local = e.Frame.Local;
            if (g is Image img && img.PreserveAspect) local = FitAspect(local, img.SpriteAspect);
            items.Add(new UIDrawItem(g, e.Canvas, i, c, mult, local, e.Frame.ToScreen));
        }
    }

    private static UIRect FitAspect(UIRect r, float aspect)
    {
        if (r.Width <= 0f || r.Height <= 0f) return r;
        var center = r.Center;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new UIRect(center.X - w * 0.5f, center.Y - h * 0.5f, w, h);
    }

    /// <summary>Collects the draw groups (root canvases and overriding nested ones) in order, then their graphics.</summary>
    private void Rebuild()
    {
        _groups.Clear();
        _entries.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            bool root = true, hidden = false;
            for (var p = c.Transform.Parent; p != null; p = p.Parent)
            {
                var pc = p.GameObject.GetComponent<Canvas>();
                if (pc == null) continue;
                root = false;
                if (!pc.Enabled) { hidden = true; break; }
            }
            if (hidden || (!root && !c.OverrideSorting)) continue;
            int at = _groups.Count;
            while (at > 0 && Before(c, _groups[at - 1])) at--;
            _groups.Insert(at, c);
        }
        for (int i = 0; i < _groups.Count; i++)
        {
            var c = _groups[i];
            var go = c.GameObject;
            float alpha = 1f;
            bool blocks = true;
            UIFrame frame;
            if (c.IsRootCanvas) frame = UILayout.CanvasFrame(c);
            else
            {
                frame = UILayout.FrameOf(c.Transform);
                CanvasGroup.Combine(c.Transform.Parent!.GameObject, out alpha, out _, out blocks);
            }
            Visit(go, frame, alpha, blocks, c);
        }
    }

    /// <summary>True when <paramref name="a"/> draws before <paramref name="b"/>.</summary>
    private static bool Before(Canvas a, Canvas b)
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder;
        return HierarchyCompare(a.Transform, b.Transform) < 0;
    }

    /// <summary>Depth-first hierarchy order: negative when a comes first.</summary>
    internal static int HierarchyCompare(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        var x = a; var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return a == x ? -1 : 1; // one is an ancestor of the other
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private void Visit(GameObject go, in UIFrame frame, float alpha, bool blocks, Canvas canvas)
    {
        var cg = go.GetComponent<CanvasGroup>();
        if (cg != null && cg.Enabled)
        {
            if (cg.IgnoreParentGroups) { alpha = cg.Alpha; blocks = cg.BlocksRaycasts; }
            else { alpha *= cg.Alpha; blocks &= cg.BlocksRaycasts; }
        }
        var grid = go.GetComponent<GridLayoutGroup>();
        if (grid != null && grid.Enabled) grid.Apply(frame.Local.Size);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) _entries.Add(new Entry(g, frame, alpha, blocks, canvas));
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            var cc = child.GetComponent<Canvas>();
            if (cc != null && (cc.OverrideSorting || !cc.Enabled)) continue;
            var cf = UILayout.Child(frame, child);
            Visit(child, cf, alpha, blocks, canvas);
        }
    }
}
