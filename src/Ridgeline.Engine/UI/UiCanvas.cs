namespace Ridgeline.Engine.UI;

/// <summary>Root of a UI tree; canvases draw in ascending sort order, over the 3D view.</summary>
public sealed class UiCanvas : Component
{
    public int SortOrder { get; set; }
}
