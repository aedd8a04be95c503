using System.Numerics;

namespace Ridgeline.Engine.Input;

/// <summary>
/// Input of the current frame. Sources (window, scenario runner) set held states; edges ("pressed this
/// frame") are derived when the frame begins. A key or mouse button that a source set down and up again
/// before the frame began still counts as pressed (a mouse button also as released) that frame. A held
/// left mouse button counts as one touch.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prevHeld = new bool[KeyCount];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _prevMouseHeld = new bool[3];
    private readonly float[] _axes = new float[6];
    private readonly bool[] _padHeld = new bool[12];
    private readonly bool[] _prevPadHeld = new bool[12];
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _sourceTouches = [];
    private readonly List<char> _typed = [];
    private readonly List<char> _pendingTyped = [];
    private readonly bool[] _pendingPress = new bool[KeyCount];
    private readonly bool[] _pendingMousePress = new bool[3];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition { get; set; }

    public float MouseWheel { get; private set; }
    private float _pendingWheel;

    public bool GamepadConnected { get; set; }

    /// <summary>Whether the window has the keyboard focus; the backend reports it, headless runs keep it true.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>True for the frame in which the window lost the focus.</summary>
    public bool FocusLostThisFrame { get; private set; }
    private bool _prevFocused = true;

    /// <summary>Set true once any pointer or touch input was seen (used to tell input from idleness).</summary>
    public bool AnyPointerThisFrame { get; private set; }

    public bool AnyKeyThisFrame { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public IReadOnlyList<char> TypedCharacters => _typed;

    // ---- set by sources ------------------------------------------------------

    public void SetKey(Key key, bool down)
    {
        _held[(int)key] = down;
        // A press and release inside one poll still counts as a press this frame.
        if (down) _pendingPress[(int)key] = true;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        _mouseHeld[(int)button] = down;
        // A quick click (a touchpad tap) can go down and up inside one poll: it still counts as pressed and
        // released this frame, so a button under it is clicked.
        if (down) _pendingMousePress[(int)button] = true;
    }

    public void AddWheel(float delta) => _pendingWheel += delta;

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void SetGamepadButton(GamepadButton button, bool down) => _padHeld[(int)button] = down;

    /// <summary>Touches reported by a touch screen this poll (mouse touches are added separately).</summary>
    public void SetSourceTouches(IEnumerable<Touch> touches)
    {
        _sourceTouches.Clear();
        _sourceTouches.AddRange(touches);
    }

    public void AddTypedCharacter(char c) => _pendingTyped.Add(c);

    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_mouseHeld);
        Array.Clear(_pendingPress);
        Array.Clear(_pendingMousePress);
        Array.Clear(_padHeld);
        Array.Clear(_axes);
        _sourceTouches.Clear();
    }

    // ---- frame edges ---------------------------------------------------------

    /// <summary>Called by the runtime at the start of a frame, after the sources have set this frame's state.</summary>
    internal void BeginFrame()
    {
        AnyKeyThisFrame = false;
        for (var i = 0; i < KeyCount; i++)
        {
            _pressed[i] = (_held[i] && !_prevHeld[i]) || (_pendingPress[i] && !_prevHeld[i]);
            _released[i] = !_held[i] && _prevHeld[i] && !_taken[i];
            if (_pressed[i]) AnyKeyThisFrame = true;
            _prevHeld[i] = _held[i];
            _pendingPress[i] = false;
        }
        var pointer = false;
        for (var i = 0; i < 3; i++)
        {
            var wentDown = _mouseHeld[i] || _pendingMousePress[i];
            _mousePressed[i] = wentDown && !_prevMouseHeld[i];
            _mouseReleased[i] = !_mouseHeld[i] && (_prevMouseHeld[i] || _pendingMousePress[i]) && !_mouseTaken[i];
            if (_mousePressed[i]) pointer = true;
            _prevMouseHeld[i] = _mouseHeld[i];
            _pendingMousePress[i] = false;
        }
        for (var i = 0; i < _padHeld.Length; i++)
        {
            _padPressed[i] = _padHeld[i] && !_prevPadHeld[i];
            _prevPadHeld[i] = _padHeld[i];
        }
        MouseWheel = _pendingWheel;
        _pendingWheel = 0;
        FocusLostThisFrame = _prevFocused && !WindowFocused;
        _prevFocused = WindowFocused;

        _touches.Clear();
        _touches.AddRange(_sourceTouches);
        if ((_mouseHeld[0] || _mouseReleased[0]) && !_mouseTaken[0])
        {
            var phase = _mousePressed[0] ? TouchPhase.Began : _mouseReleased[0] ? TouchPhase.Ended : TouchPhase.Moved;
            _touches.Add(new Touch(-1, MousePosition, phase));
        }
        if (_touches.Count > 0) pointer = true;
        AnyPointerThisFrame = pointer;

        _typed.Clear();
        _typed.AddRange(_pendingTyped);
        _pendingTyped.Clear();
        ReleaseTaken();
    }

    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _padPressed = new bool[12];

    private readonly bool[] _taken = new bool[KeyCount];
    private readonly bool[] _mouseTaken = new bool[3];
    private readonly bool[] _padTaken = new bool[12];

    /// <summary>
    /// Takes every press of this frame (keys, mouse and pad buttons, typed text), so nothing that reads input
    /// after the caller sees them; a key or button held now reads as up until it is let go. What closes a
    /// splash with a key uses it: the key is the splash's, not the screen's under it.
    /// </summary>
    public void TakePresses()
    {
        AnyKeyThisFrame = false;
        AnyPointerThisFrame = false;
        for (var i = 0; i < KeyCount; i++)
        {
            _pressed[i] = false;
            if (_held[i]) _taken[i] = true;
        }
        for (var i = 0; i < 3; i++)
        {
            _mousePressed[i] = false;
            if (_mouseHeld[i]) _mouseTaken[i] = true;
        }
        for (var i = 0; i < _padHeld.Length; i++)
        {
            _padPressed[i] = false;
            if (_padHeld[i]) _padTaken[i] = true;
        }
        _touches.RemoveAll(static t => t.Id == -1);
        _typed.Clear();
    }

    // Forgets what was taken once it is let go.
    private void ReleaseTaken()
    {
        for (var i = 0; i < KeyCount; i++) _taken[i] &= _held[i];
        for (var i = 0; i < 3; i++) _mouseTaken[i] &= _mouseHeld[i];
        for (var i = 0; i < _padHeld.Length; i++) _padTaken[i] &= _padHeld[i];
    }

    // ---- read by the game ----------------------------------------------------

    public bool GetKey(Key key) => _held[(int)key] && !_taken[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];

    public bool GetMouseButton(MouseButton b) => _mouseHeld[(int)b] && !_mouseTaken[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mousePressed[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => _mouseReleased[(int)b];

    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];
    public bool GetGamepadButton(GamepadButton b) => _padHeld[(int)b] && !_padTaken[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _padPressed[(int)b];

    /// <summary>A key that went down this frame, the first in the key list, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (var i = 1; i < KeyCount; i++)
            if (_pressed[i]) return (Key)i;
        return Key.None;
    }
}
