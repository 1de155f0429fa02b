namespace Hollowdeck.Platform;

/// <summary>Why what the game writes is not being kept.</summary>
public enum SaveProblem
{
    /// <summary>Every write is saved (or the store is memory by choice: tests, benchmarks).</summary>
    none,
    /// <summary>The data folder cannot be written; a save found there was read.</summary>
    folderNotWritable,
    /// <summary>The save file (or its journal) is read-only; it was read.</summary>
    fileNotWritable,
    /// <summary>A write failed during play (a full disk, the file taken away or held by another copy).</summary>
    writeFailed,
    /// <summary>The save is damaged and could not be moved aside, or it could not be opened at all.</summary>
    saveUnusable,
}
