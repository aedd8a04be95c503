namespace Ridgeline.Engine.Storage;

/// <summary>A file of the data folder that the runtime keeps saved: ticked every frame, flushed at each scene load and on quit.</summary>
public interface IDataFile
{
    /// <summary>Called once a frame with unscaled time; writes what is due (a failed save after its retry delay).</summary>
    void Tick(double unscaledNow);

    /// <summary>Writes what is not on disk yet, now. Never throws.</summary>
    void Flush();

    /// <summary>Due writes run on a worker, so that no frame waits for a disk (the game in a window).</summary>
    bool WriteInBackground { get; set; }
}
