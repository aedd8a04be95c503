namespace Ridgeline.Engine.Raylib;

// A slow backdrop: every camera on show asks for a fresh picture only every few frames. On the frames between,
// the window leaves its picture as it is when the UI over it has not changed either, and draws the whole frame
// afresh when it has; nothing of the scene is copied or kept.
internal sealed partial class SceneRenderer
{
    private int _backdropW, _backdropH;
    private bool _backdropValid;
    private int _backdropLoads;
    private int _framesSinceBackdrop;
    private readonly List<Camera> _backdropCameras = [];

    /// <summary>The next frame draws its cameras afresh (a screenshot must show the state of its own frame).</summary>
    public void RedrawBackdropNextFrame() => _backdropValid = false;

    /// <summary>Whether the last frame left the cameras' last picture on screen instead of drawing them.</summary>
    public bool BackdropReusedLastFrame { get; private set; }

    /// <summary>Frames whose cameras were drawn, since the window opened (tests count them).</summary>
    public long CameraPasses { get; private set; }

    // The fewest frames any camera on show wants between its fresh pictures.
    private int BackdropInterval()
    {
        if (_screenCameras.Count == 0) return 1;
        var every = int.MaxValue;
        for (var i = 0; i < _screenCameras.Count; i++) every = Math.Min(every, _screenCameras[i].RedrawEvery);
        for (var i = 0; i < _targetCameras.Count; i++) every = Math.Min(every, _targetCameras[i].RedrawEvery);
        return every;
    }

    private bool CanSkipCameras(int interval, int width, int height)
    {
        if (interval < 2 || !_backdropValid || _framesSinceBackdrop + 1 >= interval) return false;
        if (_backdropW != width || _backdropH != height || _backdropLoads != _runtime.Scenes.LoadCount) return false;
        // Another camera on show (the garage's in place of the yard's) is a cut: draw it at once.
        if (_backdropCameras.Count != _screenCameras.Count + _targetCameras.Count) return false;
        for (var i = 0; i < _screenCameras.Count; i++)
            if (!ReferenceEquals(_backdropCameras[i], _screenCameras[i])) return false;
        for (var i = 0; i < _targetCameras.Count; i++)
            if (!ReferenceEquals(_backdropCameras[_screenCameras.Count + i], _targetCameras[i])) return false;
        return true;
    }

    // The cameras were drawn: the schedule of the next fresh picture starts again.
    private void NoteBackdrop(int width, int height, int interval)
    {
        BackdropReusedLastFrame = false;
        CameraPasses++;
        _backdropValid = interval >= 2;
        _backdropW = width;
        _backdropH = height;
        _backdropLoads = _runtime.Scenes.LoadCount;
        _framesSinceBackdrop = 0;
        _backdropCameras.Clear();
        _backdropCameras.AddRange(_screenCameras);
        _backdropCameras.AddRange(_targetCameras);
    }
}
