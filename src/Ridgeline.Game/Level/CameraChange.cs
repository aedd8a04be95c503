using System.Collections.Immutable;

namespace Ridgeline.Game.Level;

/// <summary>Cycles one car's view: its three own cameras, then the main chase camera.</summary>
public sealed class CameraChange : Component
{
    public SceneObject? cam1;
    public SceneObject? cam2;
    public SceneObject? cam3;
    public SceneObject? mainCam;
    private int camNo;

    internal int CamNo => camNo;

    /// <summary>The view on screen by the name the settings give it ("chase", "bonnet", "far", "cinematic").</summary>
    public string ViewName => Views[(camNo - 1 + Views.Length) % Views.Length];

    /// <summary>The camera object of the view on screen.</summary>
    public SceneObject? ViewObject => camNo switch { 2 => cam1, 3 => cam2, 4 => cam3, _ => mainCam };

    /// <summary>The views in the order C steps through them; camNo n means view n − 1 is on screen.</summary>
    internal static readonly ImmutableArray<string> Views = ["chase", "bonnet", "far", "cinematic"];

    protected override void Start()
    {
        camNo = 1;
        // A level starts in the view the player chose last, when they asked to keep it.
        var player = this.Game().Player;
        var kept = player.KeepCameraView ? Views.IndexOf(player.CameraView) : 0;
        if (kept > 0) ShowView(kept);
    }

    public void CamChangeMethod()
    {
        Log.Info("Change Camera");
        ShowView(camNo % 4);
        this.Game().TrySetSetting("camera.view", Views[camNo - 1], out _);
    }

    private void ShowView(int view)
    {
        switch (view)
        {
            case 1: Show(true, false, false, false); break;
            case 2: Show(false, true, false, false); break;
            case 3: Show(false, false, true, false); break;
            default: Show(false, false, false, true); break;
        }
        camNo = view + 1;
    }

    private void Show(bool a, bool b, bool c, bool main)
    {
        cam1?.SetActive(a);
        cam2?.SetActive(b);
        cam3?.SetActive(c);
        mainCam?.SetActive(main);
    }
}
