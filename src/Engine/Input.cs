/*
 * Queues host events and plays them into widgets once per frame. BeginFrame clears the per-frame
 * state, DispatchQueued then handles the waiting events in order, and AfterUpdate, run after
 * updates and routines, turns the frame's drag into scroll velocity. A press hit-tests the object
 * tree and remembers its target and scroll view; later moves and the release act on those, as a
 * slider change, a drag or a click. Only the queue is guarded by a lock; the rest of the state
 * belongs to the frame loop.
 */
using Engine.Services;
using Engine.Widgets;

namespace Engine;

/// <summary>
/// Turns the host's pointer, key and character events into widget actions at the start of a
/// frame. Pointers hit-test the topmost active target; the back key is taken by one handler.
/// Pointer positions are canvas units (origin at the centre, y up).
/// </summary>
public sealed class InputRouter
{
    /// <summary>Pointer movement beyond which a press on a scroll view becomes a drag.</summary>
    public const float DragThreshold = 10;
    /// <summary>Events beyond this many per frame are dropped.</summary>
    public const int MaxEventsPerFrame = 1024;

    private readonly Game game;
    private readonly List<Event> queue = new();
    private readonly object gate = new();

    private bool backDown, backTaken;
    /// <summary>
    /// The gesture's state, set by Down and cleared by Up; pressed is also cleared once the press
    /// becomes a drag.
    /// </summary>
    private Component? pressed;
    private ScrollView? dragCandidate;
    private Slider? slidering;
    /// <summary>
    /// The first two are canvas points; frameDrag sums this frame's movement in the scroll view's
    /// local units.
    /// </summary>
    private Vec2 pressAt, lastAt, frameDrag;
    private bool dragging;

    internal InputRouter(Game game) => this.game = game;

    private enum Kind { Down, Move, Up, Wheel, Text, Key, Back }
    private readonly record struct Event(Kind Kind, Vec2 At, float Amount = 0, string? Text = null, Key Key = default);

    public InputField? Focused { get; private set; }
    public Vec2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }

    // ---- host side ----

    public void PointerDown(Vec2 at) => Enqueue(new Event(Kind.Down, at));
    public void PointerMove(Vec2 at) => Enqueue(new Event(Kind.Move, at));
    public void PointerUp(Vec2 at) => Enqueue(new Event(Kind.Up, at));
    public void Click(Vec2 at) { PointerDown(at); PointerUp(at); }
    public void Wheel(Vec2 at, float notches) => Enqueue(new Event(Kind.Wheel, at, notches));
    public void TypeText(string text) => Enqueue(new Event(Kind.Text, default, Text: text));
    public void PressKey(Key key) => Enqueue(new Event(Kind.Key, default, Key: key));
    /// <summary>The device's back key went down (Escape on the desktop).</summary>
    public void BackKey() => Enqueue(new Event(Kind.Back, default));

    private void Enqueue(Event e)
    {
        // When the queue is full the newest event is the one lost; those already waiting keep
        // their order.
        lock (gate) if (queue.Count < MaxEventsPerFrame) queue.Add(e);
    }

    // ---- screen side ----

    /// <summary>Whether the back key went down this frame, taken or not.</summary>
    public bool BackKeyDown => backDown;

    /// <summary>True for the first caller in a frame where the back key went down; false for every other.</summary>
    public bool TakeBackKey()
    {
        // Back events are dispatched before the updates, so the first component in tree order to
        // ask during Update wins.
        if (!backDown || backTaken) return false;
        backTaken = true;
        return true;
    }

    public void SetFocus(InputField? field)
    {
        if (Focused == field) return;
        var old = Focused;
        // Set before either field is told, so code run by SetFocused already sees the new focus.
        Focused = field;
        old?.SetFocused(false);
        field?.SetFocused(true);
    }

    // ---- frame ----

    internal void BeginFrame()
    {
        // Must come before DispatchQueued, which sets backDown again for this frame's events.
        backDown = false;
        backTaken = false;
        frameDrag = Vec2.Zero;
        // A field that was destroyed or hidden since the last frame must not receive this frame's
        // text and keys.
        if (Focused is not null && (Focused.IsDestroyed || !Focused.Object.ActiveInHierarchy)) SetFocus(null);
    }

    internal void DispatchQueued()
    {
        Event[] events;
        // Copies under the lock and dispatches outside it, so hosts are not held up by handlers;
        // events queued by a handler wait for the next frame.
        lock (gate) { events = queue.ToArray(); queue.Clear(); }
        foreach (var e in events)
        {
            // Caught per event, so one failing handler does not lose the events after it.
            try { Dispatch(e); }
            catch (Exception ex) { game.Log.Error($"Error in input handling: {ex.Message}", ex); }
        }
    }

    internal void AfterUpdate(float dt)
    {
        if (dragging && dragCandidate is not null && dt > 0)
        {
            // Moves the velocity 80% of the way to this frame's speed. A drag of 8 units in 0.02 s
            // is 400 per second, so from rest it becomes 320, then 384 if the speed holds. A held
            // but still pointer cuts it to a fifth each frame.
            var v = frameDrag * (1 / dt);
            var old = dragCandidate.Velocity;
            dragCandidate.Velocity = new Vec2(old.X + (v.X - old.X) * 0.8f, old.Y + (v.Y - old.Y) * 0.8f);
        }
    }

    private void Dispatch(Event e)
    {
        switch (e.Kind)
        {
            case Kind.Back: backDown = true; break;
            // Goes to the field focused at this point in the queue, so a press on a field and text
            // typed after it work within one frame; without focus the text is dropped.
            case Kind.Text: Focused?.Insert(e.Text ?? ""); break;
            case Kind.Key: Focused?.Press(e.Key); break;
            case Kind.Down: Down(e.At); break;
            case Kind.Move: Move(e.At); break;
            case Kind.Up: Up(e.At); break;
            case Kind.Wheel:
                PointerPosition = e.At;
                WheelTarget(e.At)?.Wheel(e.Amount);
                break;
        }
    }

    private void Down(Vec2 at)
    {
        PointerPosition = lastAt = pressAt = at;
        PointerHeld = true;
        dragging = false;
        var hit = HitTest(at);
        pressed = hit.Target;
        dragCandidate = hit.Scroll;
        slidering = null;
        // Pressing a view that is still moving stops it at once, before any drag begins.
        if (dragCandidate is not null) { dragCandidate.StopMovement(); }
        switch (pressed)
        {
            case Button b: b.PointerDown(); break;
            case InputField f: SetFocus(f); break;
            case Slider s:
                slidering = s;
                SetFromPointer(s, at);
                break;
        }
        // A press on anything else, empty space included, takes the focus away.
        if (pressed is not InputField) SetFocus(null);
    }

    private void Move(Vec2 at)
    {
        PointerPosition = at;
        if (!PointerHeld) return;
        // A held slider takes the move before the drag test, so a scroll view around it stays put.
        if (slidering is not null) { SetFromPointer(slidering, at); lastAt = at; return; }
        if (dragCandidate is not null && !dragging && (at - pressAt).Length > DragThreshold)
        {
            dragging = true;
            dragCandidate.IsDragging = true;
            pressed = null; // a drag is not a click
            // Starts the drag from the press point so that the view catches up: after two steps of
            // 6 units the first delta is 12, not 6.
            lastAt = pressAt;
        }
        if (dragging && dragCandidate is not null && !dragCandidate.IsDestroyed)
        {
            var delta = ToLocalDelta(dragCandidate.Object, lastAt, at);
            dragCandidate.DragBy(delta);
            frameDrag += delta;
        }
        lastAt = at;
    }

    private void Up(Vec2 at)
    {
        // Applies the release point first: a press and release far apart with no move between them
        // can still become a drag, and a slider gets its last value.
        Move(at);
        PointerHeld = false;
        // A drag ends without a click. Otherwise a button is clicked only if it can still be
        // pressed and the release hits it too, so sliding off cancels the press.
        if (dragging && dragCandidate is not null)
        {
            dragCandidate.IsDragging = false;
            if (!dragCandidate.Inertia) dragCandidate.StopMovement();
        }
        else if (pressed is Button b && b.CanBePressed && HitTest(at).Target == b)
            b.Click();
        pressed = null;
        dragCandidate = null;
        slidering = null;
        dragging = false;
    }

    private static void SetFromPointer(Slider s, Vec2 at)
    {
        // Checked on every move, since the slider may be turned off while it is held.
        if (!s.Interactable) return;
        var inv = s.Object.WorldTransform.Inverse();
        if (inv is { } m) s.SetFromLocalPoint(m.Apply(at));
    }

    private static Vec2 ToLocalDelta(ScreenObject o, Vec2 from, Vec2 to)
    {
        var inv = o.WorldTransform.Inverse();
        if (inv is not { } m) return Vec2.Zero;
        // Subtracting two mapped points cancels the translation: in a view scaled by 2, a canvas
        // move of 10 is a local move of 5.
        return m.Apply(to) - m.Apply(from);
    }

    /// <summary>The scroll view the wheel moves at this point: the innermost under it that takes the wheel.</summary>
    public ScrollView? WheelTarget(Vec2 at)
    {
        // Climbs from the nearest enabled scroll view, so an inner view that does not take the
        // wheel passes it to an outer one.
        for (var o = HitTest(at).Scroll?.Object; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { Enabled: true, TakesWheel: true } sv) return sv;
        return null;
    }

    /// <summary>What a pointer at this canvas point reaches: the interactive target and the scroll view to drag.</summary>
    public (Component? Target, ScrollView? Scroll) HitTest(Vec2 at)
    {
        ScreenObject? top = null;
        foreach (var r in game.Roots.ToArray())
            Hit(r, Affine2D.Identity, null, at, ref top);
        if (top is null) return (null, null);
        Component? target = null;
        ScrollView? scroll = null;
        // Climbs from the topmost object, so a hit on a label inside a button reaches the button.
        for (var o = top; o is not null; o = o.Parent)
        {
            // Once a scroll view is found the search for a target stops: a press inside a view
            // never reaches a button that encloses it. A target on the view's own object still
            // counts, as it is looked up first.
            if (target is null && scroll is null)
            {
                Component? t = o.GetComponent<Button>() is { } b && b.CanBePressed ? b
                    : o.GetComponent<InputField>() is { Interactable: true, Enabled: true } f ? f
                    : o.GetComponent<Slider>() is { Interactable: true, Enabled: true } s ? s : null;
                if (t is not null) target = t;
            }
            if (scroll is null && o.GetComponent<ScrollView>() is { Enabled: true } sv) scroll = sv;
        }
        return (target, scroll);
    }

    // Later siblings are drawn over earlier ones, so the last hit in tree order is the topmost.
    private static void Hit(ScreenObject o, Affine2D parent, RectF? clip, Vec2 at, ref ScreenObject? top)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var world = parent.Then(o.LocalTransform);
        bool catches = false;
        foreach (var c in o.Components)
        {
            if (!c.Enabled || c.IsDestroyed) continue;
            // Widgets catch the pointer even when not interactable, so a button that cannot be
            // pressed still shields what lies behind it; images and texts do so only on request.
            if (c is Button or InputField or Slider or ScrollView
                || (c is Image img && img.BlocksPointer)
                || (c is TextElement t && t.BlocksPointer)) { catches = true; break; }
        }
        if (catches && (clip is null || clip.Value.Contains(at)))
        {
            // Tests in local units, so a rotated object is hit by its real shape; one without an
            // inverse cannot be hit.
            var inv = world.Inverse();
            if (inv is { } m && o.LocalRect.Contains(m.Apply(at))) top = o;
        }
        var childClip = clip;
        if (o.GetComponent<ScrollView>() is { Enabled: true })
        {
            // The view clips its descendants, not itself. Nested views intersect, so a child
            // scrolled out of either cannot be hit.
            var bounds = world.Bounds(o.LocalRect);
            childClip = clip is null ? bounds : clip.Value.Intersect(bounds);
        }
        var ch = o.Children;
        // Children are visited even when the parent was missed, and after it, so a hit child
        // replaces its parent as top.
        for (int i = 0; i < ch.Count; i++) Hit(ch[i], world, childClip, at, ref top);
    }
}
