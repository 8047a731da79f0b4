using Microsoft.Win32.SafeHandles;

namespace AeroRoute.Engine;

public sealed partial class PreferenceStore
{
    public const string LockFileName = "prefs.lock";

    // Stores of one process on one folder (tests make several) share its lock; another process is kept out.
    private static readonly Dictionary<string, (SafeFileHandle Handle, int Users)> heldLocks = new(StringComparer.Ordinal);

    private string? heldLock;
    private bool lockedOut;

    /// <summary>Another running game owns this folder: this store reads the values but never saves.</summary>
    public bool LockedOut => lockedOut;

    /// <summary>
    /// Makes this process the one that writes the folder, so two games never save over each other or remove each
    /// other's unfinished writes. Taken when the file is first read (or at the first save, when the folder is still
    /// to be made) and held until <see cref="Close"/> or the end of the process, a killed one included. Returns
    /// whether this store may save. Where locks cannot be taken at all, saving goes on unguarded.
    /// </summary>
    private bool OwnFolder(bool creating)
    {
        if (heldLock != null) return true;
        if (lockedOut) return false;
        if (!RegularFile.Native.Available) return true;
        string path = Path.GetFullPath(Path.Combine(Directory, LockFileName));
        lock (heldLocks)
        {
            if (heldLocks.TryGetValue(path, out var shared))
            {
                heldLocks[path] = (shared.Handle, shared.Users + 1);
                heldLock = path;
                return true;
            }
            if (!System.IO.Directory.Exists(Directory))
            {
                if (!creating) return true; // nothing to guard yet
                try { System.IO.Directory.CreateDirectory(Directory); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; } // the save will say why
            }
            var handle = RegularFile.Native.TryLock(path, out int error);
            if (handle == null)
            {
                if (error != RegularFile.Native.EAGAIN) return true; // no lock to be had here (a read-only folder, say)
                lockedOut = true;
                log.Warning($"Preferences in {Shown(Directory)} are in use by another running AeroRoute: this game reads " +
                            "them but does not save its own changes. Close the other game to keep them.");
                return false;
            }
            heldLocks[path] = (handle, 1);
            heldLock = path;
        }
        return true;
    }

    /// <summary>
    /// Removes what interrupted saves left (they never hold anything the file does not). Only the owner may: nobody
    /// else is writing now.
    /// </summary>
    private void RemoveLeftovers()
    {
        if (heldLock == null && RegularFile.Native.Available) return;
        AtomicFile.DeleteLeftovers(FilePath);
    }

    /// <summary>Lets go of the folder (the host calls it after its last save); later use takes it again.</summary>
    public void Close()
    {
        if (heldLock == null) return;
        lock (heldLocks)
        {
            if (heldLocks.TryGetValue(heldLock, out var shared))
            {
                if (shared.Users <= 1)
                {
                    shared.Handle.Dispose();
                    heldLocks.Remove(heldLock);
                }
                else
                {
                    heldLocks[heldLock] = (shared.Handle, shared.Users - 1);
                }
            }
        }
        heldLock = null;
    }
}
