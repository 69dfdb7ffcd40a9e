namespace Kesi.Desktop.Tests.Sound;

/// <summary>A test that hears the game in a window; skipped, saying why, where no display or sound server can be had.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!Runner.VirtualDisplay.CanBeHad) Skip = "No display: set DISPLAY or install Xvfb to run the sound tests.";
        else if (!SoundServer.ToolsInstalled) Skip = "No sound server: set PULSE_SERVER, or install pulseaudio and pulseaudio-utils, to run the sound tests.";
    }
}
