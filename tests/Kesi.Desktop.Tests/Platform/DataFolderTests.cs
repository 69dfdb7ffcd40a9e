/*
 * Sets the data folder's environment variable and checks that a host built without options still
 * has no save directory and leaves that folder empty, while an explicit DataDirectory is used.
 */
using Kesi.Desktop.Platform;
using Kesi.Engine;
using Kesi.Engine.Tests.Services;

namespace Kesi.Desktop.Tests.Platform;

/// <summary>The player's data folder is the desktop's to choose; the engine alone writes nowhere.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AHostWithoutOptionsWritesNowhereWhateverTheEnvironmentSays()
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block, even after a failed assertion.
        string? saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder.Path);
            // Shows the variable is really in force; otherwise the empty folder below would prove
            // nothing.
            Assert.Equal(folder.Path, DataFolder.Default());
            var h = new HeadlessHost(new GameHostOptions());
            h.Host.SavedSettings.SetInt("numberOfLifes", 1);
            h.Step();
            Assert.Null(new GameHost().SavedSettings.Directory);
            Assert.Null(h.Host.SavedSettings.Directory);
            Assert.Empty(folder.Names());
            Assert.Equal(folder.File("given"), new GameHost(new GameHostOptions { DataDirectory = folder.File("given") }).SavedSettings.Directory);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved);
        }
    }
}
