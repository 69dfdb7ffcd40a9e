namespace Kesi.Engine;

/// <summary>
/// Makes the renames done in a folder survive a power loss. .NET cannot open a folder to sync it, so the desktop
/// plugs in its system's way; without one a rename is as durable as the file system makes it on its own.
/// </summary>
public interface IFolderSync
{
    /// <summary>Best effort: the rename has already happened, a failed sync only narrows the guarantee.</summary>
    void Sync(string directory);
}
