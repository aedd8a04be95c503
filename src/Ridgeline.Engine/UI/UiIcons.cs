using System.Numerics;

namespace Ridgeline.Engine.UI;

/// <summary>
/// An icon the UI draws on an image or a button, by the id its shape was registered under
/// (<see cref="UiIcons.Register"/>). <see cref="None"/> draws nothing.
/// </summary>
public readonly record struct UiIcon(int Id)
{
    public static readonly UiIcon None;

    public string Name => UiIcons.NameOf(this);

    public override string ToString() => Name;
}

/// <summary>
/// The program's icon shapes. Each is a name and a signed distance over [-1, 1]² (+Y down, like the screen;
/// negative inside, in the same units). Whoever owns an icon set registers it (the game, the vehicle kit); the
/// window backend rasterises every registered shape into its atlas, so the UI needs no image files.
/// Shapes are program-wide and never change, so many runtimes in one process share them.
/// </summary>
public static class UiIcons
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Name, Func<Vector2, float> Distance)> Shapes = [];

    /// <summary>Registers a shape under a name not used before; the id follows the registration order from 1.</summary>
    public static UiIcon Register(string name, Func<Vector2, float> distance)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(distance);
        lock (Gate)
        {
            foreach (var s in Shapes)
                if (s.Name == name) throw new InvalidOperationException($"An icon named '{name}' is registered already.");
            Shapes.Add((name, distance));
            return new UiIcon(Shapes.Count);
        }
    }

    /// <summary>How many shapes are registered; ids run from 1 to this.</summary>
    public static int Count
    {
        get { lock (Gate) return Shapes.Count; }
    }

    /// <summary>The icon registered under a name, or <see cref="UiIcon.None"/>.</summary>
    public static UiIcon Find(string name)
    {
        lock (Gate)
        {
            for (var i = 0; i < Shapes.Count; i++)
                if (Shapes[i].Name == name) return new UiIcon(i + 1);
        }
        return UiIcon.None;
    }

    public static string NameOf(UiIcon icon)
    {
        if (icon.Id == 0) return "None";
        lock (Gate) return icon.Id > 0 && icon.Id <= Shapes.Count ? Shapes[icon.Id - 1].Name : $"#{icon.Id}";
    }

    /// <summary>The shapes registered so far, element i for id i + 1 (for the backend's rasteriser, on any thread).</summary>
    public static Func<Vector2, float>[] Snapshot()
    {
        lock (Gate)
        {
            var all = new Func<Vector2, float>[Shapes.Count];
            for (var i = 0; i < all.Length; i++) all[i] = Shapes[i].Distance;
            return all;
        }
    }
}
