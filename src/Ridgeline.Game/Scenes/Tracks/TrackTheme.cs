namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>How a track looks: deck paint, trim and the water below.</summary>
internal sealed record TrackTheme(string Name, Color Deck, Color Trim, Color Accent, Color Water, Color Land);
